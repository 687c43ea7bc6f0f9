using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>Trade buildings: their id and world position, goods bought into the town, and cash waiting for the player.</summary>
public partial class HV_GameObject
{
    /// <summary>The marker shown over a trade building holding cash.</summary>
    public const string CashWaitingIconPath = "Canvas/Canvas_WorldButton";

    /// <summary>Furthest a storage may be from the building to receive bought goods.</summary>
    private const float TradeStorageReach = 1000f;

    /// <summary>The loaded cash-waiting marker template.</summary>
    public Template? cashWaitingIconTemplate;

    /// <summary>The marker currently shown, or none.</summary>
    public SceneObject? cashWaitingIconObject;

    /// <summary>Gives the building its id, lists it as a trade building and picks its place on the world map from its free sides.</summary>
    public void SetUpTradeBuilding()
    {
        bool fresh = string.IsNullOrEmpty(gameData.buildingID);
        if (fresh)
        {
            gameData.buildingID = PK_Utils.GetShortGuid(10);
        }
        if (!Board.tradeBuildings.Contains(this))
        {
            Board.tradeBuildings.Add(this);
        }
        var world = new Vector3(Board.playerData.xpos, 0, Board.playerData.zpos);
        var cell = CurrentCell();
        // North, east, south, west: the last free side in this order wins.
        Vector3[] sides = { new(0, 0, Cell), new(Cell, 0, 0), new(0, 0, -Cell), new(-Cell, 0, 0) };
        foreach (var side in sides)
        {
            if (!Board.positionGameDataDict.ContainsKey(cell + side))
            {
                gameData.worldTradePosition = world + side;
            }
        }
        if (debug)
        {
            var selected = Board.selectedObjectComponent?.gameData;
            Log.Info("Trade Status:" + selected?.tradeStatus);
            Log.Info("Trade Position:" + selected?.worldTradePosition);
        }
        StoreDataForSave();
        if (fresh && HV_GameBoard.Of(this).townReady)
        {
            // New to the server: it judges the building's sales by the town it keeps, which must have it first. The
            // autosave of a coming frame writes it (a save now could hold the price paid for a building placed this
            // very moment but not yet its record), and that save goes to the server at once.
            World.Saves.TownUploader.Of(this).Hurry();
            HV_GameBoard.Of(this).needsSave = true;
        }
    }

    /// <summary>
    /// Puts bought goods into the town's storages that take them, nearest first, filling each in turn.
    /// What fits nowhere is dropped.
    /// </summary>
    public void AddTradeCraft(string craft, int quantity)
    {
        var candidates = TradeStoragesFor(craft);
        var here = transform.position;
        while (quantity > 0 && candidates.Count > 0)
        {
            HV_Storage? closest = null;
            float best = TradeStorageReach * TradeStorageReach;
            foreach (var candidate in candidates)
            {
                float d = Vector3.DistanceSquared(candidate.transform.position, here);
                if (d < best)
                {
                    best = d;
                    closest = candidate;
                }
            }
            if (closest == null)
            {
                // Storages remain but all are out of reach: stop rather than search for ever.
                break;
            }
            var holder = closest.GetComponent<HV_Craft>()!;
            int room = closest.Capacity - holder.craftList.Count;
            if (room < quantity)
            {
                holder.Add(craft, Math.Max(room, 0));
                candidates.Remove(closest);
                quantity -= Math.Max(room, 0);
            }
            else
            {
                holder.Add(craft, quantity);
                quantity = 0;
            }
        }
    }

    /// <summary>Units of <paramref name="craft"/> that bought goods could still put into the storages in reach.</summary>
    public int RoomForTradeCraft(string craft)
    {
        var here = transform.position;
        int room = 0;
        foreach (var storage in TradeStoragesFor(craft).Distinct())
        {
            if (Vector3.DistanceSquared(storage.transform.position, here) < TradeStorageReach * TradeStorageReach)
            {
                room += Math.Max(storage.Capacity - storage.GetComponent<HV_Craft>()!.craftList.Count, 0);
            }
        }
        return room;
    }

    /// <summary>The storages with room that take <paramref name="craft"/> or its class.</summary>
    private List<HV_Storage> TradeStoragesFor(string craft)
    {
        var craftClass = Board.craftsData.TryGetValue(craft, out var craftRow) ? craftRow.Class : null;
        var candidates = new List<HV_Storage>();
        foreach (var storage in SceneObject.FindObjectsOfType<HV_Storage>())
        {
            var owner = storage.GetComponent<HV_GameObject>();
            var holder = storage.GetComponent<HV_Craft>();
            if (owner?.Row is not { } row || holder == null || holder.craftList.Count >= storage.Capacity)
            {
                continue;
            }
            foreach (var kind in row.StorageType.Split(','))
            {
                // A storage that takes both the craft and its class is listed twice, as the room rule expects.
                if (kind == craft || (craftClass != null && kind == craftClass))
                {
                    candidates.Add(storage);
                }
            }
        }
        return candidates;
    }

    /// <summary>Leaves the price and points of a sale at the building until the player collects them.</summary>
    public void addCashWaiting(int cash, int points)
    {
        gameData.amountCashWaiting += cash;
        gameData.amountPointsWaiting += points;
        if (!gameData.hasCashWaiting)
        {
            gameData.hasCashWaiting = true;
            spawnCashWaitingIcon();
        }
        HV_GameBoard.SaveAfterChange(Board);
    }

    /// <summary>Moves waiting cash and points into the player's wallet; nothing happens when none waits.</summary>
    public void collectCash()
    {
        if (!gameData.hasCashWaiting)
        {
            return;
        }
        gameData.hasCashWaiting = false;
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.CashCollected, type, gameData.amountCashWaiting);
        var wallet = Board.playerData.data;
        wallet.Currency += gameData.amountCashWaiting;
        wallet.Points += gameData.amountPointsWaiting;
        gameData.amountCashWaiting = 0;
        gameData.amountPointsWaiting = 0;
        DestroyCashWaitingIcon();
        HV_GameBoard.SaveAfterChange(Board);
    }

    /// <summary>Shows the cash marker 10 units above the building.</summary>
    public void spawnCashWaitingIcon()
    {
        cashWaitingIconTemplate ??= Resources.LoadTemplate(CashWaitingIconPath);
        if (cashWaitingIconTemplate == null)
        {
            Log.Warning("Cash waiting marker template " + CashWaitingIconPath + " is missing");
            return;
        }
        DestroyCashWaitingIcon();
        cashWaitingIconObject = cashWaitingIconTemplate.Instantiate();
        cashWaitingIconObject.transform.SetParent(transform, false);
        cashWaitingIconObject.transform.localPosition = new Vector3(0, 10, 0);
    }

    public void DestroyCashWaitingIcon()
    {
        if (cashWaitingIconObject != null)
        {
            SceneObject.Destroy(cashWaitingIconObject);
            cashWaitingIconObject = null;
        }
    }
}
