using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>How full the town's storages are, by kind: what the goods panel shows and the HUD warns about.</summary>
public static class StorageFill
{
    /// <summary>The goods held by the storages of one kind, and what they hold together.</summary>
    public readonly record struct Fill(string kind, int stored, int capacity)
    {
        public bool Full => capacity > 0 && stored >= capacity;

        /// <summary>"Crop 63/70".</summary>
        public override string ToString() => kind + " " + stored + "/" + capacity;
    }

    /// <summary>Every kind that a storage of the town keeps, in the registry's order; a storage of two kinds counts in both.</summary>
    public static List<Fill> ByKind() => ByKind(HV_GameBoard.Board);

    /// <summary>The fill of <paramref name="board"/>'s town, as <see cref="ByKind()"/>.</summary>
    internal static List<Fill> ByKind(HV_BoardState board)
    {
        var fills = new List<Fill>();
        foreach (var (kind, storages) in board.storageTypes.StorageDict)
        {
            if (kind == "ActiveCrafter")
            {
                continue;
            }
            int stored = 0, capacity = 0;
            foreach (var storage in storages)
            {
                if (Counts(storage))
                {
                    stored += storage.craftComponent!.craftList.Count;
                    capacity += storage.Capacity;
                }
            }
            if (capacity > 0)
            {
                fills.Add(new Fill(kind, stored, capacity));
            }
        }
        return fills;
    }

    /// <summary>A building that requires <paramref name="craftName"/>, or a storage with room for it, takes it now.</summary>
    public static bool RoomFor(string craftName) => RoomFor(HV_GameBoard.Board, craftName);

    /// <summary>Whether <paramref name="board"/>'s town takes <paramref name="craftName"/> now, as <see cref="RoomFor(string)"/>.</summary>
    internal static bool RoomFor(HV_BoardState board, string craftName)
    {
        if (board.needsDict.TryGetValue(craftName, out var needs)
            && needs.Any(n => SceneObject.Alive(n) && n.gameObject.activeInHierarchy && n.reqDict.ContainsKey(craftName)))
        {
            return true;
        }
        string craftClass = board.craftsData.TryGetValue(craftName, out var row) ? row.Class : "";
        foreach (var (kind, storages) in board.storageTypes.StorageDict)
        {
            if (kind == "ActiveCrafter" || (kind != craftName && kind != craftClass))
            {
                continue;
            }
            if (storages.Any(s => Counts(s) && s.craftComponent!.craftList.Count < s.Capacity))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makers holding a finished good that nothing in the town can take: they stand still until it goes.</summary>
    public static int StandingStill() => StandingStill(HV_GameBoard.Board);

    /// <summary>The makers of <paramref name="board"/>'s town that stand still, as <see cref="StandingStill()"/>.</summary>
    internal static int StandingStill(HV_BoardState board)
    {
        int still = 0;
        foreach (var maker in board.storageTypes.ActiveCrafterStorage)
        {
            if (Counts(maker) && maker.craftComponent!.craftList.Count >= Math.Max(1, maker.Capacity) && !RoomFor(board, maker.craftComponent.craftList[0]))
            {
                still++;
            }
        }
        return still;
    }

    private static bool Counts(HV_Storage storage) =>
        SceneObject.Alive(storage) && !storage.isUnit && storage.gameObject.activeInHierarchy && storage.craftComponent != null;
}
