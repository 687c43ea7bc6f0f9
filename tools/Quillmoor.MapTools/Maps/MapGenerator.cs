using System.Numerics;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// The text world map of the designers' tools: one line per tile, the line of column c and row r being
/// line r + c × mapHeight, its type the text after the first ":". Tile (c, r) stands at (−c × tileSize, 0,
/// r × tileSize). Without the engine's scene, the objects it would make are returned as names and places.
/// </summary>
internal sealed class MapGenerator
{
    public static string mapSheetName = "_WorldMapAlpha";
    public static int mapWidth = 256;
    public static int mapHeight = 128;
    public const int tileSize = (int)Quillmoor.Wire.WorldMap.WorldGrid.TileSize;
    public static string mapFilePath = "MapGenerator/MapData.txt";

    private readonly string[] lines;

    public MapGenerator(IReadOnlyList<string> lines)
    {
        this.lines = lines.ToArray();
    }

    /// <summary>Reads the text map from the data directory + "/Scripts/HV_Tools/" + <see cref="mapFilePath"/>.</summary>
    public static MapGenerator Load(string dataDirectory) =>
        new(File.ReadAllLines(Path.Combine(dataDirectory, "Scripts", "HV_Tools", mapFilePath)));

    /// <summary>The text map of a grid of types ([column, row]), in the line order above.</summary>
    public static List<string> ToLines(string[,] types)
    {
        var result = new List<string>(types.Length);
        for (int c = 0; c < types.GetLength(0); c++)
        {
            for (int r = 0; r < types.GetLength(1); r++)
            {
                result.Add($"{c},{r}:{types[c, r]}");
            }
        }
        return result;
    }

    public string TypeAt(int c, int r)
    {
        int line = r + c * mapHeight;
        if (line < 0 || line >= lines.Length)
        {
            return "NULL";
        }
        int colon = lines[line].IndexOf(':');
        return colon < 0 ? "" : lines[line][(colon + 1)..];
    }

    public static Vector3 PositionOf(int c, int r) => new(-c * tileSize, 0, r * tileSize);

    /// <summary>The type of the tile at a position, or "NULL" off the map.</summary>
    public string getTypeFromVector3(Vector3 position)
    {
        int c = (int)position.X / -tileSize;
        int r = (int)position.Z / tileSize;
        // A cell equal to the width or height is already off the map; only smaller ones index a line.
        if (c < 0 || r < 0 || c >= mapWidth || r >= mapHeight)
        {
            return "NULL";
        }
        return TypeAt(c, r);
    }

    /// <summary>The "Map Parent" and its one child per tile: the tile's type as name, at its place.</summary>
    public List<(string Name, Vector3 Position)> GenerateObjectsFromTextFile()
    {
        var objects = new List<(string, Vector3)> { ("Map Parent", Vector3.Zero) };
        for (int c = 0; c < mapWidth; c++)
        {
            for (int r = 0; r < mapHeight; r++)
            {
                if (r + c * mapHeight < lines.Length)
                {
                    objects.Add((TypeAt(c, r), PositionOf(c, r)));
                }
            }
        }
        return objects;
    }
}
