using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>
/// What the town is worth: its cash and the store price of every building and road standing in it (ground and
/// nature count nothing). Buildings count at what they cost, so only what the town earns raises it; the store
/// sells the types of a grown town (the objects table's <c>UnlockValue</c>) once it is reached.
/// </summary>
public static class TownWorth
{
    /// <summary>Cash plus the build cost of the current client's buildings and roads.</summary>
    public static float Value() => Value(HV_GameBoard.Board);

    /// <summary>Cash plus the build cost of <paramref name="board"/>'s buildings and roads.</summary>
    internal static float Value(HV_BoardState board) =>
        board.playerData.data.Currency + board.positionGameDataDict.Values
            .Sum(d => board.objectsData.TryGetValue(d.type, out var row) && row.Class != TableWords.Nature ? row.BuildCost : 0);

    /// <summary>Why the store does not sell this type to the current client's town yet, or none.</summary>
    public static string? Locked(HV_ObjectsData row) => Locked(HV_GameBoard.Board, row);

    /// <summary>Why the store does not sell this type to <paramref name="board"/>'s town yet ("For towns worth 10,000:
    /// yours is worth 6,200"), or none.</summary>
    internal static string? Locked(HV_BoardState board, HV_ObjectsData row)
    {
        if (row.UnlockValue <= 0)
        {
            return null;
        }
        float value = Value(board);
        return value >= row.UnlockValue ? null : "For towns worth " + ScreenFormat.Amount(row.UnlockValue) + ": yours is worth " + ScreenFormat.Amount(value);
    }
}
