using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.World;

/// <summary>The labour bill of the town, its gasoline and the nearest water.</summary>
public static partial class HV_GameBoard
{
    /// <summary>The folder the town's placed objects are grouped under.</summary>
    public const string TownTileFolder = "TownTileFolder";

    /// <summary>Furthest a storage may be to give gasoline.</summary>
    private const float GasReach = 1000f;

    /// <summary>Furthest water counts as near.</summary>
    private const float WaterReach = 100f;

    /// <summary>The labour bill for one payment period: the labour cost of every active town object.</summary>
    public static float getTotalLaborCost()
    {
        var folder = SceneObject.Find(TownTileFolder);
        if (folder == null)
        {
            return 0;
        }
        float bill = 0;
        foreach (var placed in folder.GetComponentsInChildren<HV_GameObject>(includeInactive: true))
        {
            if (placed.gameObject.activeInHierarchy && objectsData.TryGetValue(placed.type, out var row) && row.LaborCost > 0)
            {
                bill += row.LaborCost;
            }
        }
        return bill;
    }

    /// <summary>Gasoline units held in produced-goods storages whose current craft is gasoline.</summary>
    public static int GetAllGas() => GetAllGas(Board);

    /// <summary>Gasoline units held in <paramref name="board"/>'s town.</summary>
    internal static int GetAllGas(HV_BoardState board)
    {
        int total = 0;
        foreach (var storage in board.storageTypes.ProducedStorage)
        {
            var craft = storage.craftComponent;
            // The stored list, not the last frame's count: right after a restore no frame has counted yet.
            if (!storage.isUnit && craft != null && craft.name == TableWords.Gasoline)
            {
                total += craft.craftList.Count;
            }
        }
        return total;
    }

    /// <summary>Takes one gasoline unit from the nearest produced-goods storage that holds gasoline.</summary>
    public static void RemoveClosestGas(SceneObject gameObj) => RemoveClosestGas(Board, gameObj);

    /// <summary>Takes one gasoline unit from the storage of <paramref name="board"/>'s town nearest to <paramref name="gameObj"/>.</summary>
    internal static void RemoveClosestGas(HV_BoardState board, SceneObject gameObj)
    {
        HV_Storage? closest = null;
        float best = GasReach * GasReach;
        var from = gameObj.transform.position;
        foreach (var storage in board.storageTypes.ProducedStorage)
        {
            Log.Info("Checking storage:" + storage);
            var craft = storage.craftComponent;
            // Only a storage that holds gasoline can give it; one full of other goods is passed over.
            if (craft == null || !craft.craftList.Contains(TableWords.Gasoline))
            {
                Log.Info("skipping " + storage);
                continue;
            }
            float d = Vector3.DistanceSquared(storage.transform.position, from);
            if (d < best)
            {
                best = d;
                closest = storage;
            }
        }
        if (closest != null)
        {
            Log.Info("Removing " + 1);
            closest.craftComponent!.Remove(TableWords.Gasoline, false);
        }
        else
        {
            Log.Warning("Could not find storage to remove quantity from " + 1);
        }
    }

    /// <summary>The nearest river or ocean tile within 100 units of <paramref name="position"/>, or none.</summary>
    public static SceneObject? FindClosestWater(Vector3 position)
    {
        SceneObject? closest = null;
        float best = WaterReach * WaterReach;
        foreach (var placed in SceneObject.FindObjectsOfType<HV_GameObject>())
        {
            if (placed.type is not ("River" or "Ocean"))
            {
                Log.Info("skipping " + placed.gameObject);
                continue;
            }
            float d = Vector3.DistanceSquared(placed.transform.position, position);
            if (d < best)
            {
                best = d;
                closest = placed.gameObject;
            }
        }
        return closest;
    }
}
