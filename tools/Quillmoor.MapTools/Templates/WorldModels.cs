/*
 * Builds the scenery of the world map: 5 x 5 tiles, city and town markers, and the large tiles
 * around a town. Tile and Peaks use fixed positions, while City and SupTile draw from a
 * SeededRandom seeded through NameSeed, so the same name starts from the same seed. The order of
 * draws is therefore part of the result: an added or moved draw changes everything placed after
 * it. Shade derives the lighter and darker tones from the one colour passed in.
 */
using Quillmoor.MapTools.Maps;

namespace Quillmoor.MapTools.Templates;

/// <summary>World tiles (5 x 5), city clusters, the town and city markers, and the 80 x 80 neighbour tiles.</summary>
internal static class WorldModels
{
    /// <summary>
    /// What color tints depends on the type: the water of a River, but the deck of a Bridge, whose
    /// water is fixed. Forest, Suburbs and Town ignore it, and an unknown type gives a plain plate
    /// in it.
    /// </summary>
    public static Model Tile(string type, string color) => type switch
    {
        "Ocean" => new Model().Box(5, 0.1, 5, 0, 0.05, 0, color),
        "DeepOcean" => new Model().Box(5, 0.1, 5, 0, 0.05, 0, color),
        "River" => new Model().Plate("#8FBF5A").Box(2.6, 0.06, 5, 0, 0.23, 0, color),
        "Bridge" => new Model().Plate("#8FBF5A").Box(2.6, 0.06, 5, 0, 0.23, 0, "#4DA3E0").Box(5, 0.3, 1.6, 0, 0.6, 0, color).Box(5, 0.4, 0.1, 0, 0.95, -0.75, "#6B4A2B").Box(5, 0.4, 0.1, 0, 0.95, 0.75, "#6B4A2B"),
        "Mountain" => Peaks(color, "#FFFFFF"),
        "Desert_Mountains" => Peaks(color, "#D9B27A"),
        "Frozen_Mountain" => Peaks(color, "#FFFFFF"),
        "Forest" => new Model().Plate("#3E7D3A").Tree(-1.2, -1.1, 2.6, "#2E6B34").Tree(1.2, -0.6, 3.0, "#255C2B").Tree(-0.3, 1.3, 2.8, "#2E6B34"),
        "Desert" => new Model().Plate(color).Ellipsoid(2.4, 0.6, 1.4, -0.8, 0.3, 0.6, "#D6B97C"),
        "Rocky_Plains" => new Model().Plate(color).Ellipsoid(1.0, 0.6, 0.8, -1.1, 0.4, -0.9, "#8C8C8C").Ellipsoid(0.7, 0.5, 0.7, 1.2, 0.35, 0.8, "#7A7A7A"),
        "Suburbs" => new Model().Plate("#9CC46B").House(1.4, 0.8, 1.4, -1.2, -1.2, "#EFE6D2", "#B5523B").House(1.4, 0.8, 1.4, 1.2, -1.0, "#D8C3A5", "#8C4A32").House(1.4, 0.8, 1.4, 0.0, 1.3, "#EFE6D2", "#6E6E6E"),
        "Ice" => new Model().Plate(color).Box(1.6, 0.3, 1.2, 1.0, 0.35, -1.0, "#DDEAF2"),
        "Town" => TownMarker(),
        _ => new Model().Plate(color),
    };

    /// <summary>A cluster of towers in the city's colour, laid out by its name so each city looks its own.</summary>
    public static Model City(string name, string color)
    {
        var random = new SeededRandom(NameSeed(name));
        var m = new Model().Plate("#9A9A94");
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // One draw per tower, with 3 added for the middle one so it dominates. A draw of
                // 0.5 gives 1.5 + 2.25 = 3.75, or 6.75 in the middle.
                double h = 1.5 + random.NextDouble() * 4.5 + (i == 1 && j == 1 ? 3 : 0);
                // The middle and corner towers keep the city's colour, and the four between them
                // are darkened.
                string tone = (i + j) % 2 == 0 ? color : Shade(color, 0.75);
                m.Box(1.2, h, 1.2, -1.5 + i * 1.5, 0.2 + h / 2, -1.5 + j * 1.5, tone);
                // A window band at 60% of the height; at 1.24 wide it stands 0.02 out from each
                // wall, without which it would be hidden inside the tower.
                m.Box(1.24, 0.12, 1.24, -1.5 + i * 1.5, 0.2 + h * 0.6, -1.5 + j * 1.5, "#9FD0E8");
            }
        }
        return m;
    }

    /// <summary>The marker placed on every city tile of the world map: towers round a tall beacon.</summary>
    public static Model CityMarker()
    {
        var m = City("City_Content", "#C9CCD1");
        // The mast ends at 9.2. For draws between 0 and 1 the middle tower, at most 9 tall from
        // 0.2, ends no higher, so the ball at 9.4 shows above it.
        return m.Cylinder(0.5, 9, 0, 0.2, 0, "#F5D033").Sphere(1.0, 0, 9.4, 0, "#D62F4A");
    }

    /// <summary>A player's town on the world map: houses round a flag.</summary>
    public static Model TownMarker() => new Model().Plate("#9CC46B")
        .House(1.5, 1.0, 1.5, -1.2, -1.2, "#EFE6D2", "#B5523B").House(1.5, 1.0, 1.5, 1.2, -1.2, "#EFE6D2", "#B5523B").House(1.5, 1.0, 1.5, -1.2, 1.2, "#EFE6D2", "#B5523B")
        .Box(0.1, 3.0, 0.1, 1.2, 1.7, 1.2, "#5B3A29").Box(1.0, 0.6, 0.05, 1.7, 2.9, 1.2, "#D9A441");

    /// <summary>An 80 x 80 neighbour tile around the town: the terrain with scattered features.</summary>
    public static Model SupTile(string type, string color, bool isCity)
    {
        // Seeded by type alone, so color and isCity do not alter the sequence of draws.
        var random = new SeededRandom(NameSeed("SupTile_" + type));
        const double half = 40;
        if (isCity)
        {
            var city = new Model().Box(80, 0.2, 80, 0, 0.1, 0, "#9A9A94");
            for (int i = 0; i < 36; i++)
            {
                // A six by six grid, column from i % 6 and row from i / 6, spaced 14.4 from -36 to
                // 36; i = 7 lands at (-21.6, -21.6).
                double x = -36 + (i % 6) * 14.4, z = -36 + (i / 6) * 14.4, h = 4 + random.NextDouble() * 22;
                // Every third tower has the full colour; the rest use 0.7 for even i and 0.8 for
                // odd i.
                city.Box(9, h, 9, x, 0.2 + h / 2, z, i % 3 == 0 ? color : Shade(color, 0.7 + 0.1 * (i % 2)));
            }
            return city;
        }
        switch (type)
        {
            case "Ocean" or "DeepOcean":
                // Water lies with its top at 0, below the land tiles' 0.2, and two lighter streaks
                // lie just over it.
                return new Model().Box(80, 0.1, 80, 0, -0.05, 0, color).Box(6, 0.05, 1, -20, 0.03, 12, Shade(color, 1.2)).Box(8, 0.05, 1, 18, 0.03, -16, Shade(color, 1.2));
            case "River":
                return new Model().Box(80, 0.2, 80, 0, 0.1, 0, "#8FBF5A").Box(24, 0.1, 80, 0, 0.22, 0, color);
            case "Bridge":
                return new Model().Box(80, 0.2, 80, 0, 0.1, 0, "#8FBF5A").Box(24, 0.1, 80, 0, 0.22, 0, "#4DA3E0").Box(80, 1.0, 8, 0, 1.2, 0, color);
            case "Blank" or "None":
                return new Model().Box(80, 0.1, 80, 0, -0.05, 0, "#1D4E89");
        }
        var m = new Model().Box(80, 0.2, 80, 0, 0.1, 0, type == "Forest" ? "#3E7D3A" : color);
        // Sets only how many features are placed; the switch in the loop picks their shape. A new
        // type usually needs an entry in both, or it gets 8 grey boulders.
        int count = type switch { "Forest" => 60, "Mountain" or "Desert_Mountains" or "Frozen_Mountain" => 9, "Suburbs" => 30, "Town" => 20, "Plains" => 12, "Rocky_Plains" => 18, _ => 8 };
        for (int i = 0; i < count; i++)
        {
            // Keeps feature centres 4 in from the edge, between -36 and 36 for draws of 0 to 1.
            // These two draws come before those of the single cases.
            double x = -half + 4 + random.NextDouble() * (80 - 8), z = -half + 4 + random.NextDouble() * (80 - 8);
            switch (type)
            {
                case "Forest":
                    m.Tree(x, z, 5 + random.NextDouble() * 4, i % 3 == 0 ? "#255C2B" : "#2E6B34");
                    break;
                case "Mountain" or "Desert_Mountains" or "Frozen_Mountain":
                    double d = 16 + random.NextDouble() * 14, h = 10 + random.NextDouble() * 16;
                    // The cap is the cone's own top: at 65% of the height a cone has 35% of its
                    // width left. For d = 20 and h = 20 it starts at 13.2, is 7 wide and 7 tall,
                    // and ends at the same tip, 20.2.
                    m.Cone(d, h, x, 0.2, z, color).Cone(d * 0.35, h * 0.35, x, 0.2 + h * 0.65, z, type == "Desert_Mountains" ? "#D9B27A" : "#FFFFFF");
                    break;
                case "Suburbs" or "Town":
                    m.House(3, 2, 3, x, z, "#EFE6D2", i % 2 == 0 ? "#B5523B" : "#6E6E6E");
                    break;
                case "Plains":
                    m.Tree(x, z, 4, "#5F9E3E", true);
                    break;
                case "Desert":
                    m.Ellipsoid(10, 1.6, 5, x, 0.6, z, "#D6B97C");
                    break;
                case "Ice":
                    m.Box(6, 1, 4, x, 0.5, z, "#DDEAF2");
                    break;
                default:
                    m.Ellipsoid(2.5, 1.5, 2, x, 0.8, z, "#8C8C8C");
                    break;
            }
        }
        return m;
    }

    /// <summary>
    /// Main cone and cap share their tip: 0.2 + 3.6 and 2.5 + 1.3 are both 3.8. At 2.5 the cone is
    /// about 1.59 wide, so the 1.6 wide cap just covers it.
    /// </summary>
    private static Model Peaks(string color, string cap) => new Model().Plate(color)
        .Cone(4.4, 3.6, -0.3, 0.2, 0.3, color).Cone(1.6, 1.3, -0.3, 2.5, 0.3, cap).Cone(2.4, 2.0, 1.4, 0.2, -1.3, Shade(color, 0.85));

    /// <summary>
    /// Hashes the name with XOR and multiply steps, in the manner of FNV-1a but per char. The
    /// built-in string hash would not do, as modern .NET varies it between runs. An empty name
    /// returns the start value.
    /// </summary>
    public static ulong NameSeed(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char ch in name)
        {
            // Relies on unsigned overflow wrapping round, so it must not run in a checked context.
            h = (h ^ ch) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>The colour scaled by a factor (below 1 darker, above 1 lighter).</summary>
    public static string Shade(string hex, double factor)
    {
        // Expects "#RRGGBB": a shorter string or a non-hex digit throws, and characters after the
        // seventh are dropped.
        int r = Convert.ToInt32(hex.Substring(1, 2), 16), g = Convert.ToInt32(hex.Substring(3, 2), 16), b = Convert.ToInt32(hex.Substring(5, 2), 16);
        // Below 1 a channel is multiplied; from 1 up it moves towards 255 by the excess, which
        // lightens without shifting past white. So 100 becomes 75 at 0.75 and 131 at 1.2.
        int Scale(int v) => (int)Math.Clamp(Math.Round(factor >= 1 ? v + (255 - v) * (factor - 1) : v * factor), 0, 255);
        return $"#{Scale(r):X2}{Scale(g):X2}{Scale(b):X2}";
    }
}
