namespace Quillmoor.MapTools.Maps;

/// <summary>
/// The three start towns, drawn with their trade side to the south: 16 rows of 16 tiles, the first row
/// drawn being the northern edge (z = 75) and the last the southern edge (z = 0). A road runs along the row
/// above the trade edge, so three more trade buildings find a place at the edge beside a road as the town grows. The other three trade
/// directions are the same town turned a quarter at a time.
/// </summary>
internal static class StartMapLayouts
{
    /// <summary>One character per object type; '.' is the terrain's default ground.</summary>
    public static readonly IReadOnlyDictionary<char, string> Legend = new Dictionary<char, string>
    {
        ['='] = "Dirt_Road",
        ['D'] = "Trade_Depot",
        ['W'] = "Warehouse",
        ['G'] = "Fuel_Storage",
        ['S'] = "Silo",
        ['H'] = "Storehouse",
        ['F'] = "Farm_House",
        ['M'] = "Wind_Mill",
        ['L'] = "Well",
        ['w'] = "Wheat_Field",
        ['c'] = "Cotton_Field",
        ['s'] = "Salt_Field",
        ['t'] = "Tree_Farm",
        ['J'] = "Lumberjack_House",
        ['U'] = "Lumber_Mill",
        ['o'] = "Oil_Seep",
        ['O'] = "Oil_Pump",
        ['P'] = "Pond",
        ['T'] = "Trees",
        ['R'] = "Rocks",
        ['K'] = "Cactus",
        ['C'] = "Scrub",
        ['X'] = "Marsh",
    };

    /// <summary>
    /// Plains: wheat around two wells, farmers, a wind mill grinding flour, silo and storehouse. Every start town
    /// has an oil seep with free ground beside it, so gasoline for the trips can be made at home (pump, refinery).
    /// </summary>
    public static readonly string[] Plains =
    {
        "TT.....TT.....TT",
        "T..........P...T",
        "..www.....www...",
        "..wLw.....wLw...",
        "..www.....www...",
        "................",
        "....F...M.......",
        "..============..",
        "....S..=..H.....",
        ".......=........",
        "...R...=W..o....",
        ".......=........",
        ".......=....T...",
        "..T....=........",
        "....=====.....R.",
        "......D=........",
    };

    /// <summary>
    /// Forest: tree farms for the lumberjacks, a lumber mill, a small wheat patch by a well, an oil seep two
    /// tiles from the warehouse (as on the other maps: oil carried across the town keeps a refinery half idle),
    /// and a fuel storage beside the warehouse, since the wood soon fills the warehouse and the gasoline needs room.
    /// </summary>
    public static readonly string[] Forest =
    {
        "TTTT....TTT..TTT",
        "TT.............T",
        "T..ttt....www..T",
        "...ttt....wLw...",
        "...ttt....www...",
        "................",
        "....J...U...F...",
        "..============..",
        "....WG.=..S.....",
        ".......=........",
        "..P.o..=..T.....",
        ".......=........",
        ".T.....=.....TT.",
        "TT.....=......TT",
        "T...=====......T",
        "......D=........",
    };

    /// <summary>
    /// Desert: salt pans, cotton by a well, and an oil pump on a seep. Its crops share a storehouse of 40: a silo
    /// of 30 could fill with, say, 17 salt and 13 cotton, a truck load of neither, and then nothing could be sold
    /// and the fields would stand still.
    /// </summary>
    public static readonly string[] Desert =
    {
        "KK....C.....CKK.",
        "K..............K",
        "..ccc.....sss...",
        "..cLc.....sss...",
        "..ccc...........",
        "...........oO...",
        "....F...........",
        "..============..",
        "....H..=..W.....",
        ".......=........",
        "..C....=...K....",
        ".......=........",
        ".K.....=.....R..",
        ".......=........",
        "..R.=====....K..",
        "......D=........",
    };

    public static readonly string[] Directions = { "South", "East", "North", "West" };

    /// <summary>The layout and default ground of a terrain letter: "P", "F" or "D".</summary>
    public static (string[] Rows, string Ground) ForTerrain(string letter) => letter switch
    {
        "P" => (Plains, "Pasture"),
        "F" => (Forest, "Grass"),
        "D" => (Desert, "Arid"),
        _ => throw new ArgumentException($"No start town for terrain letter \"{letter}\".", nameof(letter)),
    };

    /// <summary>
    /// The 256 type names in grid order (row j = z / 5 outer, column k = x / 5 inner) for a terrain and trade
    /// direction. Turning the southern layout a quarter anticlockwise seen from above carries its south edge
    /// to the east, then to the north, then to the west.
    /// </summary>
    public static List<string> TypeNames(string letter, string direction)
    {
        var (rows, ground) = ForTerrain(letter);
        int turns = Array.IndexOf(Directions, direction);
        if (turns < 0)
        {
            throw new ArgumentException($"Unknown trade direction \"{direction}\".", nameof(direction));
        }
        // cells[k, j]: column k (x), row j (z); the drawing lists the northern row first.
        var cells = new char[16, 16];
        for (int j = 0; j < 16; j++)
        {
            for (int k = 0; k < 16; k++)
            {
                cells[k, j] = rows[15 - j][k];
            }
        }
        for (int t = 0; t < turns; t++)
        {
            var turned = new char[16, 16];
            for (int j = 0; j < 16; j++)
            {
                for (int k = 0; k < 16; k++)
                {
                    // (x, z) → (−z, x) about the town centre.
                    turned[15 - j, k] = cells[k, j];
                }
            }
            cells = turned;
        }
        var names = new List<string>(256);
        for (int j = 0; j < 16; j++)
        {
            for (int k = 0; k < 16; k++)
            {
                char c = cells[k, j];
                names.Add(c == '.' ? ground : Legend[c]);
            }
        }
        return names;
    }
}
