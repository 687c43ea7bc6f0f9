using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Players;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>Buy orders: posted by a player of a running game, open until a seller takes them or they are cancelled.</summary>
internal sealed class BuyOrderOperations(
    IGameStore store, GameSchedule schedule, LoadChecks loads, ServerClock clock, OperatorGate gate, PlayerProof proof,
    GameServerOptions options, PollCache polls, ChangesAnswer changes)
{
    /// <summary>The refusal of an order whose price the buyer's town cannot pay.</summary>
    public const string NotCovered = "the buyer's town cannot pay this order";

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.CreateBuyOrders, CreateBuyOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.GetGameBuyOrders, (HttpRequest r) =>
        {
            var gameID = WireQuery.Text(r, WireKeys.GameID);
            return changes.AnswerAsync(polls.GameBuyOrdersAsync(gameID), ChangesAnswer.Since(r), PolledList.BuyOrders, gameID, o => o.orderID);
        });
        app.MapGet("/" + WirePaths.GetPlayerBuyOrders, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetBuyOrdersAsync(new BuyOrderFilter(
                WireQuery.Text(r, WireKeys.GameID), BuyerID: WireQuery.Text(r, WireKeys.BuyerID)))));
        app.MapGet("/" + WirePaths.GetBuyerBuildingBuyOrders, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetBuyOrdersAsync(new BuyOrderFilter(
                WireQuery.Text(r, WireKeys.GameID), WireQuery.Text(r, WireKeys.BuyerID), WireQuery.Text(r, WireKeys.BuildingID)))));
        app.MapGet("/" + WirePaths.DeleteBuyOrders, DeleteBuyOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.CancelBuyOrders, CancelBuyOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteBuyerBuildingBuyOrders, DeleteBuyerBuildingBuyOrders).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteAllBuyOrders, (HttpRequest r) => gate.OkAfter(r, store.DeleteAllBuyOrdersAsync));
    }

    /// <summary>
    /// Stores the order under the buyer's own name and answers the stored copy, whose price the buyer then
    /// pays; an empty body (nothing to pay) when an order with the id exists. The price must be covered by what
    /// the buyer's town can spend (<see cref="IGameStore.AddPaidBuyOrderAsync"/>): the server keeps the wallet.
    /// </summary>
    private async Task<IResult> CreateBuyOrder(HttpRequest request)
    {
        var data = WireQuery.Record<BuyOrdersResponse>(request);
        var gameID = WireChecks.Required(data.gameID, "gameID");
        var buyerID = WireChecks.Required(data.buyerID, "buyerID");
        if (buyerID == BuyOrdersResponse.TheCity)
        {
            throw RefusedException.Bad("the cities post no orders");
        }
        await proof.RequireAsync(request, buyerID);
        loads.Check(data.craft, data.vehicleType, data.quantity, data.price);
        loads.CheckVehicle(data.buildingType, data.vehicleType);
        var order = new BuyOrdersResponse
        {
            gameID = gameID,
            buyerID = buyerID,
            buyerBuildingID = WireChecks.Required(data.buyerBuildingID, "buyerBuildingID"),
            orderID = WireChecks.Required(data.orderID, "orderID"),
            buildingType = WireChecks.Carried(data.buildingType, "buildingType", WireLimits.TypeName),
            data = WireChecks.Carried(data.data, "data"),
            craft = data.craft,
            quantity = data.quantity,
            price = data.price,
            vehicleType = data.vehicleType,
            buyerTradePosition = WireChecks.Position(data.buyerTradePosition, "buyerTradePosition"),
        };
        await schedule.RequireRunningAsync(gameID);
        var buyer = await store.GetPlayerAsync(buyerID);
        if (buyer is null || buyer.gameID != gameID)
        {
            throw RefusedException.Unknown("buyer in this game");
        }
        order.buyerName = buyer.name;
        var paid = await store.AddPaidBuyOrderAsync(order, clock.NowTicks, options.StartCash);
        if (paid.Funds is { } funds)
        {
            throw RefusedException.Conflict($"{NotCovered} ({Math.Max(0, funds)} to spend)");
        }
        return paid.Added ? WireAnswer.Json(order) : WireAnswer.Empty;
    }

    /// <summary>
    /// The older clients' cancel: only the buyer cancels an order, and an order that is gone already is confirmed
    /// all the same. These clients give the price back themselves, so no refund is booked here.
    /// </summary>
    private async Task<IResult> DeleteBuyOrder(HttpRequest request)
    {
        var orderID = WireQuery.Text(request, WireKeys.OrderID);
        var player = await proof.ProvenPlayerAsync(request);
        if (await store.GetBuyOrderAsync(orderID) is { } order && order.buyerID != player)
        {
            throw RefusedException.Forbidden();
        }
        await store.DeleteBuyOrderAsync(orderID);
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>
    /// The game's cancel: "deleted" when the order was open and is now off the market (its price comes back
    /// to the buyer as a refund transaction, booked once however often the cancel is sent), "taken" when a
    /// seller took it first, "gone" when the buyer has no such order.
    /// </summary>
    private async Task<IResult> CancelBuyOrder(HttpRequest request)
    {
        var orderID = WireQuery.Text(request, WireKeys.OrderID);
        var player = await proof.ProvenPlayerAsync(request);
        if (await store.GetBuyOrderAsync(orderID) is { } order && order.buyerID != player)
        {
            throw RefusedException.Forbidden();
        }
        return WireAnswer.Word(await store.CancelBuyOrderAsync(orderID, player) switch
        {
            CancelFate.Deleted => WireWords.Deleted,
            CancelFate.Taken => WireWords.Taken,
            _ => WireWords.Gone,
        });
    }

    /// <summary>
    /// Cancels the orders of a trade building the buyer removes, booking each one's refund; the building's orders
    /// must all be the buyer's own.
    /// </summary>
    private async Task<IResult> DeleteBuyerBuildingBuyOrders(HttpRequest request)
    {
        var (gameID, buildingID) = (WireQuery.Text(request, WireKeys.GameID), WireQuery.Text(request, WireKeys.BuildingID));
        var player = await proof.ProvenPlayerAsync(request);
        var orders = await store.GetBuyOrdersAsync(new BuyOrderFilter(gameID, BuildingID: buildingID));
        if (orders.Any(o => o.buyerID != player))
        {
            throw RefusedException.Forbidden();
        }
        await store.DeleteBuyerBuildingBuyOrdersAsync(gameID, buildingID);
        return WireAnswer.Word(WireWords.Ok);
    }
}
