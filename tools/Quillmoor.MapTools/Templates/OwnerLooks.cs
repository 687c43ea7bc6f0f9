namespace Quillmoor.MapTools.Templates;

/// <summary>
/// The three looks of a trade building, a trade vessel or a home, by whose it is: a pennant on a pole in the
/// player's blue, the leader's gold with a crown on top, or another player's brick red. The game switches
/// between the three children "PlayerLook", "LeaderLook" and "OtherLook"; the player look shows at first.
/// </summary>
internal static class OwnerLooks
{
    public const string PlayerBlue = "#369DEB";
    public const string LeaderGold = "#F5C518";
    public const string OtherRed = "#B5563E";

    /// <summary>The looks on a pole <paramref name="height"/> high standing at (x, y0, z).</summary>
    public static TemplateNode Pennants(double x, double y0, double z, double height)
    {
        var node = new TemplateNode("Looks").At(x, y0, z).Component("HV_TradeUnitContentInterface");
        node.Child(new TemplateNode("PlayerLook").WithModel(Pennant(height, PlayerBlue, crown: false)));
        node.Child(new TemplateNode("LeaderLook").WithModel(Pennant(height, LeaderGold, crown: true)).Inactive());
        node.Child(new TemplateNode("OtherLook").WithModel(Pennant(height, OtherRed, crown: false)).Inactive());
        return node;
    }

    private static Model Pennant(double height, string color, bool crown)
    {
        double flag = height * 0.32;
        var m = new Model().Cylinder(height * 0.05, height, 0, 0, 0, "#4A3B2C")
            .Box(flag * 1.5, flag, height * 0.03, flag * 0.75, height - flag * 0.55, 0, color);
        if (!crown)
        {
            return m.Sphere(height * 0.09, 0, height, 0, color);
        }
        double ring = height * 0.22;
        m.Cylinder(ring, height * 0.08, 0, height, 0, color);
        for (int i = 0; i < 4; i++)
        {
            double a = i * Math.PI / 2;
            m.Cone(height * 0.07, height * 0.12, ring * 0.4 * Math.Cos(a), height + height * 0.08, ring * 0.4 * Math.Sin(a), color);
        }
        return m;
    }
}
