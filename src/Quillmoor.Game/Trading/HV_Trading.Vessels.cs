using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Trade vessels: the market poll shows every active order of the game as a vessel on the world map, and the
/// seller's trade building sends its vehicle away and gets it back.
/// </summary>
public static partial class HV_Trading
{
    /// <summary>The state machine of a trade building's vehicle model.</summary>
    public const string UnitCommanderFsm = "FSM Unit Commander";

    public const string DriveAwayEvent = "DRIVE AWAY";
    public const string IsAwayEvent = "IS AWAY";
    public const string ComeHomeEvent = "COME HOME";

    /// <summary>Travel beyond which a vehicle first seen is put straight into its away state.</summary>
    public const float DriveAwayDistance = 5f;

    // The vessels by order id, so a poll finds each order's vessel without searching the scene.
    private static Dictionary<string, HV_WorldUnit> vesselsByOrder => Trading.vesselsByOrder;

    /// <summary>
    /// The market poll's answer: tells the trade HUD of the player's own orders and makes a vessel for every
    /// order that has none yet. Vessels remove themselves when their time is over.
    /// </summary>
    public static void UpdateTradeVessels(List<ActiveOrdersResponse>? orders)
    {
        if (orders == null)
        {
            return;
        }
        activeOrders = orders;
        FetchOwedTransactions();
        if (debugOrders)
        {
            Log.Info("Updating Vessels with " + orders.Count + " orders");
        }
        var me = HV_GameBoard.playerData.uuid;
        foreach (var order in orders)
        {
            if (debugOrders)
            {
                Log.Info("order seller is " + order.sellerName);
            }
            if (order.buyerID == me || order.sellerID == me)
            {
                FindTradeHud()?.informOfTrade(order);
            }
            var vessel = FindVessel(order.orderID);
            if (vessel != null)
            {
                if (debugOrders)
                {
                    Log.Info("Active Order is " + order.sellerName);
                }
                HV_TradeUnitContentInterface.Dress(vessel.gameObject, order.sellerID);
                continue;
            }
            CreateTradeVessel(order);
        }
    }

    /// <summary>The live vessel of an order, or none.</summary>
    public static HV_WorldUnit? FindVessel(string orderID)
    {
        if (!vesselsByOrder.TryGetValue(orderID, out var vessel))
        {
            return null;
        }
        if (SceneObject.Alive(vessel))
        {
            return vessel;
        }
        vesselsByOrder.Remove(orderID);
        return null;
    }

    /// <summary>Every vessel now on the world map.</summary>
    public static IEnumerable<HV_WorldUnit> Vessels() => vesselsByOrder.Values.Where(v => SceneObject.Alive(v));

    internal static void ForgetVessel(HV_WorldUnit vessel)
    {
        var vessels = Of(vessel).vesselsByOrder;
        if (vessels.TryGetValue(vessel.orderID, out var known) && known == vessel)
        {
            vessels.Remove(vessel.orderID);
        }
    }

    /// <summary>
    /// Shows an order as a vessel where it is now. An order whose time is over is finished at once and never
    /// shown; the seller's building sends its vehicle away, or, for a vehicle already far out, shows it away.
    /// </summary>
    public static void CreateTradeVessel(ActiveOrdersResponse order)
    {
        if (order.buyerTradePosition == Vector3.Zero || order.sellerTradePosition == Vector3.Zero)
        {
            if (debug)
            {
                Log.Info("order.position or order.sellerPosition is zero");
            }
            return;
        }
        var timer = GetOrderTimer(order);
        if (debug)
        {
            Log.Info("total Length is " + order.distance);
            Log.Info("elapsed is  " + timer.distanceElapsed);
        }
        // distance is the whole trip, out and back: once that far, the vehicle is home.
        if (timer.distanceElapsed >= order.distance)
        {
            if (debug)
            {
                Log.Info("Vessel is Finished");
            }
            FinishDelivery(order);
            return;
        }
        if (timer.distanceElapsed > DriveAwayDistance)
        {
            Log.Info("orderTimer is greater than 5 , is away");
            IsAway(order);
        }
        else if (order.sellerID == HV_GameBoard.playerID)
        {
            DriveAway(order);
        }
        int mask = HV_GameBoard.TradeTypeDict.TryGetValue(order.vehicleType, out var tradeType) ? tradeType.areaMask : 0;
        PlaceVessel(order, order.sellerTradePosition, GetPath(order.sellerTradePosition, order.buyerTradePosition, mask));
    }

    /// <summary>Creates the order's vehicle at <paramref name="position"/> with its path and the seller's look.</summary>
    public static HV_WorldUnit? PlaceVessel(ActiveOrdersResponse order, Vector3 position, NavPath path)
    {
        if (debug)
        {
            Log.Info("Creating Order Vessel For" + order.orderID + " at " + position);
        }
        var obj = PK_Utils.PK_CreateContainer(order.vehicleType, position, null, false);
        var vessel = obj.GetComponent<HV_WorldUnit>() ?? obj.AddComponent<HV_WorldUnit>();
        vessel.order = order;
        vessel.SetPath(path);
        vessel.vehicleType = order.vehicleType;
        vessel.price = order.price;
        vessel.quantity = order.quantity;
        vessel.craft = order.craft;
        vessel.orderID = order.orderID;
        vessel.sellerBuildingID = order.sellerBuildingID;
        vessel.travelSpeed = TravelSpeedOf(order.vehicleType);
        vessel.orderTimer = GetOrderTimer(order);
        vessel.MoveAlongPath(utcNow());
        vesselsByOrder[order.orderID] = vessel;
        HV_TradeUnitContentInterface.Dress(obj, order.sellerID);
        obj.SetActive(true);
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.VesselSeen, order.vehicleType);
        return vessel;
    }

    /// <summary>The seller's building sends its vehicle off with the order's good.</summary>
    public static void DriveAway(ActiveOrdersResponse order)
    {
        if (debug)
        {
            Log.Info("sending driveaway to order building ID:" + order.sellerBuildingID);
        }
        foreach (var building in SellerBuildings(HV_GameBoard.Board, order))
        {
            Log.Info("setting to active");
            SendToVehicle(building, DriveAwayEvent, order.craft);
            building.gameData.tradeStatus = "Active";
            building.StoreDataForSave();
        }
    }

    /// <summary>The seller's building shows its vehicle away at once: a client that starts while it is far out.</summary>
    public static void IsAway(ActiveOrdersResponse order)
    {
        Log.Info("is away");
        foreach (var building in SellerBuildings(HV_GameBoard.Board, order))
        {
            building.gameData.tradeStatus = "Active";
            building.StoreDataForSave();
            SendToVehicle(building, IsAwayEvent, null);
        }
    }

    /// <summary>
    /// The delivery's time is over: the server is told (and books it once, however many clients tell it), the
    /// player's transactions are fetched and paid, and the seller's vehicle comes home.
    /// </summary>
    public static void FinishDelivery(ActiveOrdersResponse order) => FinishDelivery(HV_GameBoard.Board, Trading, order);

    /// <summary>The vessel's delivery is over: finished for the client the vessel was made in.</summary>
    internal static void FinishDelivery(HV_WorldUnit vessel) => FinishDelivery(HV_GameBoard.Of(vessel), Of(vessel), vessel.order);

    private static void FinishDelivery(HV_BoardState board, HV_TradingState trading, ActiveOrdersResponse order)
    {
        if (trading.debug)
        {
            Log.Info("finished delivery");
        }
        board.DBComponent?.FinishActiveOrders(order.orderID, GetTransactions, true);
        foreach (var building in SellerBuildings(board, order))
        {
            SendToVehicle(building, ComeHomeEvent, null);
            building.gameData.tradeStatus = "";
            building.StoreDataForSave();
        }
        board.needsSave = true;
    }

    // Only the seller has the building, so on other clients this finds nothing.
    private static List<HV_GameObject> SellerBuildings(HV_BoardState board, ActiveOrdersResponse order)
    {
        var found = new List<HV_GameObject>();
        foreach (var building in board.tradeBuildings)
        {
            if (SceneObject.Alive(building) && building.gameData.buildingID == order.sellerBuildingID)
            {
                found.Add(building);
            }
        }
        return found;
    }

    // A building whose model carries no vehicle machine still changes its status: the event is logged and skipped.
    private static void SendToVehicle(HV_GameObject building, string eventName, string? craft)
    {
        var content = building.contentObj;
        if (content == null || PK_Utils.getFSM(content, UnitCommanderFsm) == null)
        {
            Log.Info("No " + UnitCommanderFsm + " on " + building.gameObject.name + " for " + eventName);
            return;
        }
        if (craft != null)
        {
            PK_Utils.SendDriveAwayEventToFsm(content, UnitCommanderFsm, eventName, craft);
        }
        else
        {
            PK_Utils.SendEventToFsm(content, UnitCommanderFsm, eventName);
        }
    }

    private static ITradeHud? FindTradeHud()
    {
        if (tradeHud is Component alive && SceneObject.Alive(alive))
        {
            return tradeHud;
        }
        tradeHud = null;
        var holder = SceneObject.Find(TradeHudObjectName);
        if (holder == null)
        {
            return null;
        }
        tradeHud = holder.GetComponents<ITradeHud>().FirstOrDefault();
        return tradeHud;
    }
}
