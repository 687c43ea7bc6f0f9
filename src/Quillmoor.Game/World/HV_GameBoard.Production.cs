using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.World;

/// <summary>Inventory counts over the town's storages, and taking a placed object out of play.</summary>
public static partial class HV_GameBoard
{
    /// <summary>Craft name → units held in the town's storages (finished products of crafters and carried goods not counted).</summary>
    public static Dictionary<string, int> getAllCraftCountInStorage()
    {
        var counts = new Dictionary<string, int>();
        foreach (var craft in CountedStorages())
        {
            foreach (var stored in craft.craftList)
            {
                counts[stored] = counts.GetValueOrDefault(stored) + 1;
            }
        }
        return counts;
    }

    /// <summary>Units of <paramref name="craftToCount"/> held in the town's storages.</summary>
    public static int getTotalCraftCountInStorage(string craftToCount)
    {
        int total = 0;
        foreach (var craft in CountedStorages())
        {
            foreach (var stored in craft.craftList)
            {
                if (stored == craftToCount)
                {
                    total++;
                }
            }
        }
        return total;
    }

    // Storages on active scene objects, neither crafters nor units, that hold goods in a craft.
    private static IEnumerable<HV_Craft> CountedStorages()
    {
        foreach (var storage in SceneObject.FindObjectsOfType<HV_Storage>(includeInactive: true))
        {
            if (storage.storageType is TableWords.ActiveCrafter or TableWords.None || !storage.gameObject.activeInHierarchy || storage.isUnit)
            {
                continue;
            }
            var craft = storage.craftComponent ?? storage.GetComponent<HV_Craft>();
            if (craft != null)
            {
                yield return craft;
            }
        }
    }

    /// <summary>
    /// Takes a placed object out of play without destroying it: out of the need, pickup, storage and trade
    /// registries, its workers and content gone, the object switched off. The cell registries stay for the
    /// caller, who puts the new object there.
    /// </summary>
    public static void RemoveObject(HV_GameObject component) => RemoveObject(Board, component);

    /// <summary>Takes a placed object of <paramref name="board"/>'s town out of play, as <see cref="RemoveObject(HV_GameObject)"/>.</summary>
    internal static void RemoveObject(HV_BoardState board, HV_GameObject component)
    {
        Log.Info("Removing " + component.gameObject);
        var craft = component.craftComponent ?? component.GetComponent<HV_Craft>();
        var storage = component.storageComponent ?? component.GetComponent<HV_Storage>();
        if (craft != null)
        {
            RemoveFromAll(board.needsDict, craft, dropEmptied: true);
            // Every pickup list, not only the current craft's: a storage may be listed under several goods.
            RemoveFromAll(board.craftObjectDict, craft, dropEmptied: false);
        }
        if (storage != null)
        {
            // Every kind list it is in, so a removed fuel store no longer counts or gives gasoline.
            board.storageTypes.RemoveEverywhere(storage);
        }
        if (board.tradeBuildings.Remove(component))
        {
            RequestDeleteBuildingBuyOrders(board, board.gameID, component.gameData.buildingID);
        }
        component.RemoveOccupants();
        foreach (var child in component.transform.Children.ToArray())
        {
            if (child.gameObject.name.Contains("_Content", StringComparison.Ordinal))
            {
                SceneObject.Destroy(child.gameObject);
            }
        }
        component.gameObject.SetActive(false);
        Log.Info("Active bool is " + (component.gameObject.activeSelf ? "True" : "False"));
    }

    private static void RemoveFromAll(Dictionary<string, List<HV_Craft>> registry, HV_Craft craft, bool dropEmptied)
    {
        List<string>? emptied = null;
        foreach (var (key, list) in registry)
        {
            if (list.Remove(craft) && list.Count == 0 && dropEmptied)
            {
                (emptied ??= new List<string>()).Add(key);
            }
        }
        if (emptied != null)
        {
            foreach (var key in emptied)
            {
                registry.Remove(key);
            }
        }
    }

    /// <summary>
    /// Saves at once after a change the player must not lose (cash left or collected). A save that fails is
    /// logged and left to the autosave, so the change that asked for it still stands.
    /// </summary>
    public static void SaveAfterChange() => SaveAfterChange(Board);

    /// <summary>Saves <paramref name="board"/>'s town at once after a change, as <see cref="SaveAfterChange()"/>.</summary>
    internal static void SaveAfterChange(HV_BoardState board)
    {
        try
        {
            Save(board);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Saving after a change failed; the autosave tries again");
            board.needsSave = true;
        }
    }

    /// <summary>Rebuilds the town's walkable surface (tagged "TownNav") after a placement, so walkers see the new object.</summary>
    public static void RebuildTownNavigation() => RebuildTownNavigation(Board);

    /// <summary>Rebuilds the walkable surface of <paramref name="board"/>'s town.</summary>
    internal static void RebuildTownNavigation(HV_BoardState board) => board.townNavigationRebuild?.Invoke();

    /// <summary>How the town's walkable surface is rebuilt: <see cref="RebuildTownSurface"/> unless a test counts the calls.</summary>
    public static Action? townNavigationRebuild { get => Board.townNavigationRebuild; set => Board.townNavigationRebuild = value; }

    /// <summary>
    /// Asks the game server to drop the buy orders a removed trade building had placed. The server books the
    /// refund of each open order it dropped, fetched once it answers; an order a seller took is on its way.
    /// </summary>
    public static void RequestDeleteBuildingBuyOrders(string game, string buildingID) => RequestDeleteBuildingBuyOrders(Board, game, buildingID);

    private static void RequestDeleteBuildingBuyOrders(HV_BoardState board, string game, string buildingID)
    {
        if (board.DBComponent is not { } requests)
        {
            Log.Info("No request client to delete the buy orders of building " + buildingID);
            return;
        }
        requests.DeleteBuyerBuildingBuyOrders(game, buildingID, Quillmoor.Game.Trading.HV_Trading.GetTransactions, false);
    }
}
