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


    /// <summary>
    /// The market poll's answer: tells the trade HUD of the player's own orders and makes a vessel for every
    /// order that has none yet. Vessels remove themselves when their time is over.
    /// </summary>
    public static void UpdateTradeVessels(List<ActiveOrdersResponse>? orders) => UpdateTradeVessels(HV_GameBoard.Board, orders);

    /// <summary>The market poll's answer for <paramref name="board"/>'s client: its trade HUD and its world map's vessels.</summary>
    internal static void UpdateTradeVessels(HV_BoardState board, List<ActiveOrdersResponse>? orders)
    {
        if (orders == null)
        {
            return;
        }
        var trading = In(board.client);
        trading.activeOrders = orders;
        FetchOwedTransactions(board);
        bool debugOrders = trading.debugOrders;
        if (debugOrders)
        {
            Log.Info("Updating Vessels with " + orders.Count + " orders");
        }
        var me = board.playerData.uuid;
        foreach (var order in orders)
        {
            if (debugOrders)
            {
                Log.Info("order seller is " + order.sellerName);
            }
            if (order.buyerID == me || order.sellerID == me)
            {
                FindTradeHud(trading)?.informOfTrade(order);
            }
            var vessel = FindVessel(trading, order.orderID);
            if (vessel != null)
            {
                if (debugOrders)
                {
                    Log.Info("Active Order is " + order.sellerName);
                }
                HV_TradeUnitContentInterface.Dress(vessel.gameObject, order.sellerID);
                continue;
            }
            CreateTradeVessel(board, order);
        }
    }

    /// <summary>The live vessel of an order, or none.</summary>
    public static HV_WorldUnit? FindVessel(string orderID) => FindVessel(Trading, orderID);

    private static HV_WorldUnit? FindVessel(HV_TradingState trading, string orderID)
    {
        var vesselsByOrder = trading.vesselsByOrder;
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
    public static IEnumerable<HV_WorldUnit> Vessels() => Vessels(Trading);

    /// <summary>Every vessel of <paramref name="trading"/>'s client now on the world map.</summary>
    internal static IEnumerable<HV_WorldUnit> Vessels(HV_TradingState trading) => trading.vesselsByOrder.Values.Where(v => SceneObject.Alive(v));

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
    public static void CreateTradeVessel(ActiveOrdersResponse order) => CreateTradeVessel(HV_GameBoard.Board, order);

    private static void CreateTradeVessel(HV_BoardState board, ActiveOrdersResponse order)
    {
        var trading = In(board.client);
        bool debug = trading.debug;
        if (order.buyerTradePosition == Vector3.Zero || order.sellerTradePosition == Vector3.Zero)
        {
            if (debug)
            {
                Log.Info("order.position or order.sellerPosition is zero");
            }
            return;
        }
        var timer = TimerOf(order, trading.utcNow(), board.TradeTypeDict);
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
            FinishDelivery(board, trading, order);
            return;
        }
        if (timer.distanceElapsed > DriveAwayDistance)
        {
            Log.Info("orderTimer is greater than 5 , is away");
            IsAway(board, order);
        }
        else if (order.sellerID == board.playerID)
        {
            DriveAway(board, order);
        }
        int mask = board.TradeTypeDict.TryGetValue(order.vehicleType, out var tradeType) ? tradeType.areaMask : 0;
        PlaceVessel(board, order, order.sellerTradePosition, GetPath(board, order.sellerTradePosition, order.buyerTradePosition, mask));
    }

    /// <summary>Creates the order's vehicle at <paramref name="position"/> with its path and the seller's look.</summary>
    public static HV_WorldUnit? PlaceVessel(ActiveOrdersResponse order, Vector3 position, NavPath path) => PlaceVessel(HV_GameBoard.Board, order, position, path);

    // The vessel's model is made in the current scene: this runs in the frame of the board's client.
    private static HV_WorldUnit? PlaceVessel(HV_BoardState board, ActiveOrdersResponse order, Vector3 position, NavPath path)
    {
        var trading = In(board.client);
        if (trading.debug)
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
        vessel.travelSpeed = TravelSpeedOf(board.TradeTypeDict, order.vehicleType);
        var now = trading.utcNow();
        vessel.orderTimer = TimerOf(order, now, board.TradeTypeDict);
        vessel.MoveAlongPath(now);
        trading.vesselsByOrder[order.orderID] = vessel;
        HV_TradeUnitContentInterface.Dress(obj, order.sellerID);
        obj.SetActive(true);
        Onboarding.TownEvents.Raise(board.client, Onboarding.TownEvents.VesselSeen, order.vehicleType);
        return vessel;
    }

    /// <summary>The seller's building sends its vehicle off with the order's good.</summary>
    public static void DriveAway(ActiveOrdersResponse order) => DriveAway(HV_GameBoard.Board, order);

    private static void DriveAway(HV_BoardState board, ActiveOrdersResponse order)
    {
        if (In(board.client).debug)
        {
            Log.Info("sending driveaway to order building ID:" + order.sellerBuildingID);
        }
        foreach (var building in SellerBuildings(board, order))
        {
            Log.Info("setting to active");
            SendToVehicle(building, DriveAwayEvent, order.craft);
            building.gameData.tradeStatus = "Active";
            building.StoreDataForSave();
        }
    }

    /// <summary>The seller's building shows its vehicle away at once: a client that starts while it is far out.</summary>
    public static void IsAway(ActiveOrdersResponse order) => IsAway(HV_GameBoard.Board, order);

    private static void IsAway(HV_BoardState board, ActiveOrdersResponse order)
    {
        Log.Info("is away");
        foreach (var building in SellerBuildings(board, order))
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
        board.DBComponent?.FinishActiveOrders(order.orderID, () => GetTransactions(board), true);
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

    // A HUD not known yet is looked up in the current scene: this runs in the frame of the trading state's client.
    private static ITradeHud? FindTradeHud(HV_TradingState trading)
    {
        if (trading.tradeHud is Component alive && SceneObject.Alive(alive))
        {
            return trading.tradeHud;
        }
        trading.tradeHud = null;
        var holder = SceneObject.Find(TradeHudObjectName);
        if (holder == null)
        {
            return null;
        }
        trading.tradeHud = holder.GetComponents<ITradeHud>().FirstOrDefault();
        return trading.tradeHud;
    }
}
