using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.World;

/// <summary>
/// Neighbour queries of the town and the world map. Inside the town "South" is −z, "North" +z, "East" +x
/// and "West" −x; a cell that is not in the town map answers with the world tile around the town on that side.
/// </summary>
public static partial class HV_GameBoard
{
    private const float Cell = HV_GameBoard.TileSize;

    public static Vector3 GetVectorFromPositions(int x, int y) => new(x, 0, y);

    /// <summary>The type of the cell 5 units away in <paramref name="direction"/>, or the neighbouring world tile beyond the map.</summary>
    public static string GetTownNeighbor(string direction, Vector3 position, Dictionary<Vector3, GameData> dictToSearch, bool debug) =>
        GetTownNeighbor(Board, direction, position, dictToSearch, debug);

    /// <summary>As <see cref="GetTownNeighbor(string, Vector3, Dictionary{Vector3, GameData}, bool)"/>, beside <paramref name="board"/>'s town.</summary>
    internal static string GetTownNeighbor(HV_BoardState board, string direction, Vector3 position, Dictionary<Vector3, GameData> dictToSearch, bool debug)
    {
        if (!TownStep(direction, out var step, out int neighborIndex))
        {
            return "";
        }
        var cell = board.checkVector = position + step;
        if (dictToSearch.TryGetValue(cell, out var record))
        {
            if (debug)
            {
                Log.Info("Neighbor " + direction + " is " + record.type);
            }
            return record.type;
        }
        var edge = NeighborEntry(board, neighborIndex);
        if (debug)
        {
            Log.Info("Neighbor " + direction + " Edge, Getting " + edge);
        }
        return edge;
    }

    /// <summary>The types of the cells <paramref name="offset"/> units to the South, East, North and West.</summary>
    public static List<string> GetNeighbors4(float offset, Vector3 position, Dictionary<Vector3, GameData> dictToSearch) =>
        GetNeighbors4(Board, offset, position, dictToSearch);

    /// <summary>As <see cref="GetNeighbors4(float, Vector3, Dictionary{Vector3, GameData})"/>, beside <paramref name="board"/>'s town.</summary>
    internal static List<string> GetNeighbors4(HV_BoardState board, float offset, Vector3 position, Dictionary<Vector3, GameData> dictToSearch)
    {
        var result = new List<string>(4);
        (Vector3 step, int entry)[] sides =
        {
            (new Vector3(0, 0, -offset), 0), (new Vector3(offset, 0, 0), 2), (new Vector3(0, 0, offset), 4), (new Vector3(-offset, 0, 0), 6),
        };
        foreach (var (step, entry) in sides)
        {
            var cell = board.checkVector = position + step;
            result.Add(dictToSearch.TryGetValue(cell, out var record) ? record.type : NeighborEntry(board, entry));
        }
        return result;
    }

    /// <summary>The world tile 5 units away in <paramref name="direction"/>: "Blank" when missing, "" for an unknown direction.</summary>
    public static string GetWorldNeighbor(string direction, Vector3 position, bool debug) => GetWorldNeighbor(Board, direction, position, debug);

    /// <summary>As <see cref="GetWorldNeighbor(string, Vector3, bool)"/>, on <paramref name="board"/>'s world map.</summary>
    internal static string GetWorldNeighbor(HV_BoardState board, string direction, Vector3 position, bool debug)
    {
        if (!TownStep(direction, out var step, out _))
        {
            return "";
        }
        board.checkVector = position + step;
        var type = board.worldPositionGameDataDict.TryGetValue(board.checkVector, out var tile) ? tile.type : "Blank";
        if (debug)
        {
            Log.Info("Neighbor " + direction + " is " + type);
        }
        return type;
    }

    /// <summary>
    /// The eight world tiles around <paramref name="position"/> at distance <paramref name="offset"/>, from −z
    /// round through +x, +z and −x. A missing tile is "Blank", except the −x one, which is "None".
    /// </summary>
    public static List<string> GetWorldNeighbors(float offset, Vector3 position)
    {
        var steps = new[]
        {
            new Vector3(0, 0, -offset), new Vector3(offset, 0, -offset), new Vector3(offset, 0, 0), new Vector3(offset, 0, offset),
            new Vector3(0, 0, offset), new Vector3(-offset, 0, offset), new Vector3(-offset, 0, 0), new Vector3(-offset, 0, -offset),
        };
        var result = new List<string>(8);
        for (int i = 0; i < steps.Length; i++)
        {
            checkVector = position + steps[i];
            result.Add(worldPositionGameDataDict.TryGetValue(checkVector, out var tile) ? tile.type : i == 6 ? "None" : "Blank");
        }
        return result;
    }

    private static bool TownStep(string direction, out Vector3 step, out int neighborIndex)
    {
        (step, neighborIndex) = direction switch
        {
            "South" => (new Vector3(0, 0, -Cell), 0),
            "East" => (new Vector3(Cell, 0, 0), 2),
            "North" => (new Vector3(0, 0, Cell), 4),
            "West" => (new Vector3(-Cell, 0, 0), 6),
            _ => (Vector3.Zero, -1),
        };
        return neighborIndex >= 0;
    }

    private static string NeighborEntry(HV_BoardState board, int index)
    {
        var list = board.playerData.neighborList;
        return index < list.Count ? list[index] : "";
    }
}
