using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The market rules shared by the trade screens, the vessels and the trade HUD: paying for buy orders,
/// paying out finished sales (HV_Trading.Payouts), delivery timers and gas costs. Class-wide and main-thread only.
/// </summary>
public static partial class HV_Trading
{
    private static readonly ContextSlot<HV_TradingState> Slot = new(() => new());

    /// <summary>The current client's trading state.</summary>
    internal static HV_TradingState Trading
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>The trading state of the client <paramref name="owner"/> was made in, on any thread.</summary>
    internal static HV_TradingState Of(Component owner) => Slot.Of(owner);

    /// <summary>The trading state of <paramref name="client"/>, for code handed its client.</summary>
    internal static HV_TradingState In(EngineContext client) => Slot.In(client);

    public const string CityBuyerID = BuyOrdersResponse.TheCity;

    /// <summary>The scene object that carries the trade HUD.</summary>
    public const string TradeHudObjectName = "Player_Trades";

    /// <summary>Turns on the market rules' diagnostic lines.</summary>
    public static bool debug { get => Trading.debug; set => Trading.debug = value; }

    /// <summary>Turns on the market poll handler's diagnostic lines.</summary>
    public static bool debugOrders { get => Trading.debugOrders; set => Trading.debugOrders = value; }

    /// <summary>The trade HUD, looked up on "Player_Trades" on first use and kept while it lives.</summary>
    public static ITradeHud? tradeHud { get => Trading.tradeHud; set => Trading.tradeHud = value; }

    /// <summary>
    /// The wall clock this client's delivery timers read. The server stamps deliveries in real seconds since 1970
    /// UTC, so every client counts from the same instant; a launch option or a test may put another clock here.
    /// </summary>
    public static Func<DateTime> utcNow { get => Trading.utcNow; set => Trading.utcNow = value; }

    /// <summary>The game's active orders as the latest market poll answered them.</summary>
    public static List<ActiveOrdersResponse> activeOrders { get => Trading.activeOrders; set => Trading.activeOrders = value; }

    /// <summary>Pays for a buy order the server has stored: its stored price leaves the player's cash. No record, no payment.</summary>
    public static void SubtractPriceFromBuyer(BuyOrdersResponse? order) => PayBuyOrder(HV_GameBoard.Board, null, order);

    /// <summary>Pays for a buy order the server has stored, from the town of the client <paramref name="buyer"/> was made in.</summary>
    internal static void SubtractPriceFromBuyer(Component buyer, BuyOrdersResponse? order) => PayBuyOrder(HV_GameBoard.Of(buyer), buyer, order);

    private static void PayBuyOrder(HV_BoardState board, Component? buyer, BuyOrdersResponse? order)
    {
        if (order == null)
        {
            return;
        }
        if (debug)
        {
            Log.Info("subtracting " + order.price);
        }
        board.playerData.data.Currency -= order.price;
        Ledger.TradeLog.BuyOrderPosted(board, order);
        HV_GameBoard.SaveAfterChange(board);
        if (buyer != null)
        {
            Onboarding.TownEvents.Raise(buyer, Onboarding.TownEvents.BuyOrderPosted, order.craft);
        }
        else
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.BuyOrderPosted, order.craft);
        }
    }

    /// <summary>Points of a sale to the city: 1 up to a price of 1000, else a point per whole 1000.</summary>
    public static int PointsForCitySale(int tradePrice) => SalePoints.ForCitySale(tradePrice);

    /// <summary>Where the order stands now, counted from its server stamp.</summary>
    public static OrderTimer GetOrderTimer(ActiveOrdersResponse order) => GetOrderTimer(order, utcNow());

    /// <summary>
    /// Where the order stands at <paramref name="nowUtc"/>. Its <c>distance</c> is out and back, so the whole
    /// time is distance / speed; a vehicle the tables give no speed is over at once.
    /// </summary>
    public static OrderTimer GetOrderTimer(ActiveOrdersResponse order, DateTime nowUtc) => TimerOf(order, nowUtc, HV_GameBoard.TradeTypeDict);

    /// <summary>Where the order stands now, on the clock and the tables of the client <paramref name="owner"/> was made in.</summary>
    internal static OrderTimer GetOrderTimer(Component owner, ActiveOrdersResponse order) =>
        TimerOf(order, Of(owner).utcNow(), HV_GameBoard.Of(owner).TradeTypeDict);

    private static OrderTimer TimerOf(ActiveOrdersResponse order, DateTime nowUtc, Dictionary<string, TradeType> tradeTypes)
    {
        var start = DateTime.UnixEpoch.AddSeconds(order.time);
        float speed = TravelSpeedOf(tradeTypes, order.vehicleType);
        var timer = new OrderTimer
        {
            elapsedTimeSeconds = (int)(nowUtc - start).TotalSeconds,
            totalTimeSeconds = speed > 0 ? (int)Math.Min(order.distance / speed, int.MaxValue) : 0,
        };
        timer.timeRemainingSpan = start.AddSeconds(timer.totalTimeSeconds) - nowUtc;
        timer.timeRemainingSeconds = (int)timer.timeRemainingSpan.TotalSeconds;
        timer.distanceElapsed = speed * timer.elapsedTimeSeconds;
        return timer;
    }

    /// <summary>The vehicle's travel speed from its trade type; 0 when the tables do not know it.</summary>
    public static float TravelSpeedOf(string vehicleType) => TravelSpeedOf(HV_GameBoard.TradeTypeDict, vehicleType);

    /// <summary>The vehicle's travel speed by the tables of <paramref name="board"/>'s client.</summary>
    internal static float TravelSpeedOf(HV_BoardState board, string vehicleType) => TravelSpeedOf(board.TradeTypeDict, vehicleType);

    private static float TravelSpeedOf(Dictionary<string, TradeType> tradeTypes, string vehicleType) =>
        tradeTypes.TryGetValue(vehicleType, out var tradeType) ? tradeType.travelSpeed : 0f;

    /// <summary>
    /// Gasoline for a trip of <paramref name="length"/> world units: one unit per 5 world units per unit of the
    /// vehicle's <c>GasReq</c>, and at least 1.
    /// </summary>
    public static int getGasCost(string vehicleType, float length) => GasCost(HV_GameBoard.unitsData, vehicleType, length);

    /// <summary>Gasoline for a trip on the tables of the client <paramref name="owner"/> was made in.</summary>
    internal static int getGasCost(Component owner, string vehicleType, float length) => GasCost(HV_GameBoard.Of(owner).unitsData, vehicleType, length);

    private static int GasCost(Dictionary<string, HV_UnitsData> unitsData, string vehicleType, float length)
    {
        var found = unitsData.TryGetValue(vehicleType, out var unit);
        float gasReq = found ? unit!.GasReq : 0f;
        if (debug)
        {
            Log.Info("Gas Cost  : " + gasReq);
        }
        if (!found)
        {
            Log.Info("HV_Trading.getGasCost: Can not find unit data for vehicle : " + vehicleType);
            return 0;
        }
        if (length <= 0)
        {
            Log.Info("HV_Trading.getGasCost:Trade Path Length 0 or less");
            return Math.Max((int)gasReq, 1);
        }
        int n = (int)(length / HV_GameBoard.TileSize * gasReq);
        return n < 2 ? 1 : n;
    }
}
