using System.Globalization;
using System.Numerics;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// The board's map-authoring operations: a grid of records from a list of type names, and the adjustment
/// every start map passes through (gasoline in warehouses, grass in plain fields).
/// </summary>
internal static class StartMapRules
{
    public const float TileSize = Quillmoor.Wire.WorldMap.WorldGrid.TileSize;

    /// <summary>
    /// Row j = 0 … rows − 1 and column k = 0 … cols − 1 take the next name of <paramref name="data"/> at
    /// (start.x + 5k, 0, start.z + 5j).
    /// </summary>
    public static Dictionary<Vector3, GameData> CreatePositionDict(Vector3 startPosition, IReadOnlyList<string> data, int rows, int cols)
    {
        if (data.Count < rows * cols)
        {
            throw new ArgumentException($"A {rows} x {cols} grid needs {rows * cols} type names, the list has {data.Count}.", nameof(data));
        }
        var dict = new Dictionary<Vector3, GameData>(rows * cols);
        int next = 0;
        for (int j = 0; j < rows; j++)
        {
            for (int k = 0; k < cols; k++)
            {
                var position = new Vector3(startPosition.X + TileSize * k, 0, startPosition.Z + TileSize * j);
                dict.Add(position, new GameData { position = position, type = data[next++] });
            }
        }
        return dict;
    }

    /// <summary>Every "Warehouse" starts with 30 "Gasoline"; every "Field" holds "Grass".</summary>
    public static Dictionary<Vector3, GameData> ModifyStartDict(Dictionary<Vector3, GameData> data)
    {
        foreach (var record in data.Values)
        {
            if (record.type == "Warehouse")
            {
                record.craftList = Enumerable.Repeat("Gasoline", 30).ToList();
            }
            else if (record.type == "Field")
            {
                record.craftList = new List<string> { "Grass" };
            }
        }
        return data;
    }

    /// <summary>The text form of a cell that keys town maps: "(5.0, 0.0, 10.0)".</summary>
    public static string PositionText(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    /// <summary>A town map keyed by position text, in the grid's order.</summary>
    public static Dictionary<string, GameData> ToTownMap(Dictionary<Vector3, GameData> data) =>
        data.ToDictionary(kv => PositionText(kv.Key), kv => kv.Value);
}
