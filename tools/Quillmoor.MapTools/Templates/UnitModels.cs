/*
 * Builds the figure for a unit out of simple shapes, picked by the unit's name. For makes the
 * close view: animals, vehicles and machines return early, while other names fall through to a
 * shared person who then gets a hat. Far and FarCover make the view from afar and both measure
 * from FarBody, so the cover keeps fitting the body when a size changes. Names must match exactly,
 * case included; an unknown one gives a person close up and the default body from afar.
 */
namespace Quillmoor.MapTools.Templates;

/// <summary>Workers, animals and vehicles: small figures in their unit colour.</summary>
internal static class UnitModels
{
    /// <summary>The light body a vessel shows on the map seen from afar, twice its size so it reads there.</summary>
    public static Model Far(string unit) => new Model().Box(FarBody(unit).Width, FarBody(unit).Height, FarBody(unit).Length, 0, FarBody(unit).Height / 2, 0, FarWhite);

    /// <summary>The owner's cover on top of the far body: most of its length, towards the back (the front is −z).</summary>
    public static OwnerLooks.FarCover FarCover(string unit)
    {
        // The cover's centre lies half its 0.3 thickness above the body, so it rests on the top.
        // For Freight_Boat (3.0, 1.1, 7.0) it is 2.55 wide and 4.76 long, centred at y 1.25 and z
        // 0.84: it reaches from z −1.54 to 3.22 on a body from −3.5 to 3.5, which leaves more of
        // the front bare.
        var (w, h, l) = FarBody(unit);
        return new OwnerLooks.FarCover(w * 0.85, 0.3, l * 0.68, 0, h + 0.15, l * 0.12);
    }

    private const string FarWhite = "#F4F4F0";

    private static (double Width, double Height, double Length) FarBody(string unit) => unit switch
    {
        "Freight_Boat" => (3.0, 1.1, 7.0),
        "Boat" => (2.6, 0.9, 5.2),
        "Cargo_Jet" => (2.4, 1.2, 6.0),
        "Drone" => (2.4, 1.0, 2.4),
        "Lorry" => (2.8, 1.6, 6.0),
        _ => (2.6, 1.4, 5.0),
    };

    public static Model For(string unit, string color)
    {
        var m = new Model();
        switch (unit)
        {
            case "Chicken":
                return m.Ellipsoid(0.5, 0.45, 0.6, 0, 0.3, 0, color).Sphere(0.28, 0, 0.6, -0.25, color).Box(0.08, 0.12, 0.12, 0, 0.78, -0.25, "#D62F4A").Box(0.06, 0.06, 0.12, 0, 0.58, -0.42, "#F5A623");
            case "Cow":
                // The shape calls change m itself, so their result can be dropped here and m
                // returned after the loop. The legs end at 0.445, just under the body's underside
                // at 0.8 − 0.35 = 0.45.
                m.Box(0.8, 0.7, 1.5, 0, 0.8, 0, color).Box(0.5, 0.5, 0.5, 0, 1.05, -0.95, color).Box(0.3, 0.3, 0.3, 0.2, 0.9, 0.3, "#2B2B2B").Box(0.25, 0.25, 0.35, -0.2, 1.0, -0.2, "#2B2B2B");
                foreach (var (x, z) in new[] { (-0.3, -0.55), (0.3, -0.55), (-0.3, 0.55), (0.3, 0.55) })
                {
                    m.Box(0.15, 0.45, 0.15, x, 0.22, z, "#E8E0D0");
                }
                return m;
            case "Sheep":
                return m.Ellipsoid(0.9, 0.7, 1.1, 0, 0.6, 0, color).Sphere(0.4, 0, 0.7, -0.6, "#3A3A3A").Box(0.12, 0.3, 0.12, -0.25, 0.15, 0.3, "#3A3A3A").Box(0.12, 0.3, 0.12, 0.25, 0.15, -0.3, "#3A3A3A");
            case "Tractor":
                TownModels.Tractor(m, 0, 0, color);
                return m;
            case "FarmBot":
                return m.Box(0.7, 0.5, 0.9, 0, 0.45, 0, color).Sphere(0.4, 0, 0.9, 0, "#DCE6EE").Sphere(0.12, 0, 0.95, -0.2, "#F5D033")
                    .Roll(0.35, 0.9, -0.4, 0.2, 0, "#2B2B2B", 'z').Roll(0.35, 0.9, 0.4, 0.2, 0, "#2B2B2B", 'z');
            case "Forklift_Driver":
                TownModels.ForkliftModel(m, 0, 0);
                return m.Sphere(0.3, 0, 1.35, 0.3, "#F2C9A0");
            case "Truck":
                // The cab's front face is at z −1.1 − 0.5 = −1.6, so the pane at −1.62 stands out
                // a little instead of being buried in it. One roll makes both wheels of an axle:
                // 1.4 long, it shows 0.05 on either side of the 1.3 wide load, and its centre
                // height of 0.3 is half its 0.6 diameter, so it touches the ground.
                return m.Box(1.2, 1.0, 1.0, 0, 0.8, -1.1, color).Box(1.1, 0.5, 0.05, 0, 1.05, -1.62, "#9FD0E8").Box(1.3, 1.3, 2.2, 0, 0.95, 0.5, "#ECECEC")
                    .Roll(0.6, 1.4, 0, 0.3, -1.1, "#2B2B2B", 'x').Roll(0.6, 1.4, 0, 0.3, 1.0, "#2B2B2B", 'x');
            case "Lorry":
                return m.Box(1.3, 1.1, 1.1, 0, 0.85, -1.6, color).Box(1.2, 0.5, 0.05, 0, 1.1, -2.17, "#9FD0E8").Box(1.4, 1.5, 3.2, 0, 1.05, 0.6, "#ECECEC")
                    .Roll(0.6, 1.5, 0, 0.3, -1.6, "#2B2B2B", 'x').Roll(0.6, 1.5, 0, 0.3, 0.6, "#2B2B2B", 'x').Roll(0.6, 1.5, 0, 0.3, 1.7, "#2B2B2B", 'x');
            case "Boat":
                return m.Box(1.4, 0.6, 3.0, 0, 0.3, 0, color).Cone(1.4, 0.8, 0, 0, -1.7, color).Box(0.9, 0.7, 1.0, 0, 0.95, 0.5, "#F4F4F4");
            case "Freight_Boat":
                return m.Box(1.8, 0.8, 4.6, 0, 0.4, 0, color).Box(1.4, 0.7, 1.2, 0, 1.15, -1.2, "#C2553A").Box(1.4, 0.7, 1.2, 0, 1.15, 0.1, "#E0B030").Box(1.0, 1.2, 0.8, 0, 1.4, 1.8, "#F4F4F4");
            case "Cargo_Jet":
                return m.Roll(0.8, 4.0, 0, 1.0, 0, color, 'z').Box(4.4, 0.12, 1.0, 0, 1.0, 0.2, color).Box(1.6, 0.1, 0.6, 0, 1.1, 1.8, color).Box(0.1, 0.9, 0.6, 0, 1.5, 1.8, "#3F6FB5");
            case "Drone":
                m.Box(0.6, 0.25, 0.6, 0, 1.0, 0, color).Box(0.5, 0.3, 0.5, 0, 0.75, 0, "#F2A7C3");
                foreach (var (x, z) in new[] { (-0.45, -0.45), (0.45, -0.45), (-0.45, 0.45), (0.45, 0.45) })
                {
                    m.Cylinder(0.4, 0.04, x, 1.15, z, "#3A3A3A");
                }
                return m;
        }
        // A person: legs, body in the unit colour, head and the hat of the trade.
        m.Box(0.4, 0.5, 0.25, 0, 0.25, 0, "#3A4A5C").Cylinder(0.5, 0.65, 0, 0.5, 0, color).Sphere(0.36, 0, 1.35, 0, "#F2C9A0");
        // Only adds to the person already in m. The head's top is at 1.35 + 0.18 = 1.53, so
        // headgear is placed around 1.5; move the two together.
        switch (unit)
        {
            case "Farmer":
                m.Cylinder(0.7, 0.06, 0, 1.5, 0, "#E3C15A").Cylinder(0.34, 0.18, 0, 1.55, 0, "#E3C15A");
                break;
            case "Chef" or "Baker":
                m.Cylinder(0.34, 0.4, 0, 1.5, 0, "#FFFFFF");
                break;
            case "Miner_Engineer" or "Mechanical_Engineer" or "Chemical_Engineer" or "Factory_Worker":
                m.Ellipsoid(0.42, 0.22, 0.42, 0, 1.52, 0, unit == "Miner_Engineer" ? "#F5D033" : "#E07B39");
                break;
            case "Lumberjack":
                m.Ellipsoid(0.4, 0.2, 0.4, 0, 1.52, 0, "#B03A2E").Box(0.08, 0.7, 0.08, 0.35, 0.8, -0.1, "#6B4A2B");
                break;
            default:
                m.Ellipsoid(0.4, 0.18, 0.4, 0, 1.5, 0, "#5B3A29");
                break;
        }
        return m;
    }
}
