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

    /// <summary>
    /// The looks on a pole <paramref name="height"/> high standing at (x, y0, z). A vessel's looks also give
    /// the map seen from afar its <paramref name="farCover"/>: a flat cover in the owner's colour, placed in the
    /// vessel's frame (centre and size), which shows whose load it is where a pennant would be a speck.
    /// </summary>
    public static TemplateNode Pennants(double x, double y0, double z, double height, FarCover? farCover = null)
    {
        var node = new TemplateNode("Looks").At(x, y0, z).Component("HV_TradeUnitContentInterface");
        node.Child(Look("PlayerLook", Pennant(height, PlayerBlue, crown: false), PlayerBlue));
        node.Child(Look("LeaderLook", Pennant(height, LeaderGold, crown: true), LeaderGold).Inactive());
        node.Child(Look("OtherLook", Pennant(height, OtherRed, crown: false), OtherRed).Inactive());
        return node;

        TemplateNode Look(string name, Model pennant, string color)
        {
            var look = new TemplateNode(name).WithModel(pennant);
            return farCover is { } c ? look.WithFarModel(new Model().Box(c.Width, c.Height, c.Length, c.X - x, c.Y - y0, c.Z - z, color)) : look;
        }
    }

    /// <summary>A vessel's cover from afar: its size and its centre in the vessel's frame.</summary>
    public readonly record struct FarCover(double Width, double Height, double Length, double X, double Y, double Z);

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
