using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Players;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// Deliveries: a seller takes a buy order (or sells to a city), the server stamps the start, and once the
/// vehicle is back any client may finish it; the trade is booked the first time only.
/// </summary>
internal sealed class ActiveOrderOperations(
    IGameStore store, PollCache deliveries, GameSchedule schedule, LoadChecks loads, DeliveryTime delivery, ServerClock clock,
    OperatorGate gate, PlayerProof proof, TradeRouteChecks routes, ChangesAnswer changes,
    SellerBuildingIndex sellerBuildings, CityPricing cityPricing, Towns.TownSaleCheck townSales)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.CreateActiveOrders, CreateActiveOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.GetGameActiveOrders, (HttpRequest r) =>
        {
            var gameID = WireQuery.Text(r, WireKeys.GameID);
            return changes.AnswerAsync(deliveries.GameDeliveriesAsync(gameID), ChangesAnswer.Since(r), PolledList.Deliveries, gameID, o => o.orderID);
        });
        app.MapGet("/" + WirePaths.GetPlayerActiveOrders, async (HttpRequest r) =>
        {
            var buyerID = WireQuery.Text(r, WireKeys.BuyerID);
            return WireAnswer.Json(await OnTheRoadAsync(r, o => o.buyerID == buyerID));
        });
        app.MapGet("/" + WirePaths.GetBuyerBuildingActiveOrders, async (HttpRequest r) =>
        {
            var (buyerID, buildingID) = (WireQuery.Text(r, WireKeys.BuyerID), WireQuery.Text(r, WireKeys.BuildingID));
            return WireAnswer.Json(await OnTheRoadAsync(r, o => o.buyerID == buyerID && o.buyerBuildingID == buildingID));
        });
        app.MapGet("/" + WirePaths.GetSellerBuildingActiveOrders, async (HttpRequest r) =>
        {
            var (sellerID, buildingID) = (WireQuery.Text(r, WireKeys.SellerID), WireQuery.Text(r, WireKeys.BuildingID));
            var gameID = WireQuery.Text(r, WireKeys.GameID);
            var onTheRoad = await deliveries.GameDeliveriesAsync(gameID);
            return await sellerBuildings.LatestAsync(onTheRoad, gameID, sellerID, buildingID) ?? WireAnswer.Empty;
        });
        app.MapGet("/" + WirePaths.FinishActiveOrders, FinishActiveOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteActiveOrders, DeleteActiveOrder).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteSellerBuildingActiveOrders, DeleteSellerBuildingActiveOrders).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteAllActiveOrders, (HttpRequest r) => gate.OkAfter(r, store.DeleteAllActiveOrdersAsync));
        app.MapGet("/" + WirePaths.GetTransactions, TakeTransactions).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.GetOpenTransactions, OpenTransactions);
        app.MapGet("/" + WirePaths.ConfirmTransactions, ConfirmTransactions).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteTransactions, async (HttpRequest r) =>
        {
            gate.Check(r);
            return WireAnswer.Json(await store.DeleteAllTransactionsAsync());
        });
    }

    /// <summary>The game's deliveries on the road that pass the test, oldest first.</summary>
    private async Task<List<ActiveOrdersResponse>> OnTheRoadAsync(HttpRequest request, Func<ActiveOrdersResponse, bool> test) =>
        (await deliveries.GameDeliveriesAsync(WireQuery.Text(request, WireKeys.GameID))).Items.Where(test).ToList();

    /// <summary>
    /// Starts a delivery stamped with the server's time. A sale to a player takes that player's open buy order
    /// off the market and carries the buy order's own terms, so an order is sold once and on the terms the
    /// buyer paid for; a sale to a city is priced by the server (the city's demand for the good as the sale is
    /// stored: a claimed price is not needed and never refused) and its id may name no other order.
    /// Either way the vehicle is the one of the trade building's type, one of the seller building's vehicles is
    /// at home, the vehicle sets off beside the seller's town and reaches the buyer, and the trip is at least
    /// the straight line out and back. The same sale sent again (its answer was lost) is answered with the
    /// delivery as stored, on the road or finished, so a seller learns a sale's one fate by asking again.
    /// </summary>
    private async Task<IResult> CreateActiveOrder(HttpRequest request)
    {
        var data = WireQuery.Record<ActiveOrdersResponse>(request);
        var gameID = WireChecks.Required(data.gameID, "gameID");
        var sellerID = WireChecks.Required(data.sellerID, "sellerID");
        var buyerID = WireChecks.Required(data.buyerID, "buyerID");
        if (buyerID == sellerID)
        {
            throw RefusedException.Bad("a player cannot sell to itself");
        }
        await proof.RequireAsync(request, sellerID);
        if (!float.IsFinite(data.distance) || data.distance < 0 || data.distance > WireLimits.Distance)
        {
            throw RefusedException.Bad("bad distance");
        }
        var order = new ActiveOrdersResponse
        {
            gameID = gameID,
            sellerID = sellerID,
            sellerBuildingID = WireChecks.Required(data.sellerBuildingID, "sellerBuildingID"),
            orderID = WireChecks.Required(data.orderID, "orderID"),
            data = WireChecks.Carried(data.data, "data"),
            sellerTradePosition = WireChecks.Position(data.sellerTradePosition, "sellerTradePosition"),
            distance = data.distance,
        };
        if (await SameSaleAsync(order) is { } sentBefore)
        {
            return WireAnswer.Json(sentBefore);
        }
        var toCity = buyerID == BuyOrdersResponse.TheCity;
        string? cityName = null;
        if (toCity)
        {
            loads.Check(data.craft, data.vehicleType, data.quantity, data.price);
            loads.CheckVehicle(data.buildingType, data.vehicleType);
            order.buyerID = order.buyerBuildingID = BuyOrdersResponse.TheCity;
            order.buildingType = WireChecks.Carried(data.buildingType, "buildingType", WireLimits.TypeName);
            order.craft = data.craft;
            order.quantity = data.quantity;
            order.price = data.price;
            order.vehicleType = data.vehicleType;
            order.buyerTradePosition = WireChecks.Position(data.buyerTradePosition, "buyerTradePosition");
            // The city comes from the server's own map; its price is set as the sale is stored.
            var city = routes.CheckCitySale(order);
            order.buyerName = city?.Replace('_', ' ')
                ?? (WireChecks.Carried(data.buyerName, "buyerName", WireLimits.TypeName) is { Length: > 0 } claimed ? claimed : BuyOrdersResponse.TheCity);
            cityName = city ?? order.buyerName.Replace(' ', '_');
        }
        await schedule.RequireRunningAsync(gameID);
        var seller = await store.GetPlayerAsync(sellerID);
        if (seller is null || seller.gameID != gameID)
        {
            throw RefusedException.Unknown("seller in this game");
        }
        order.sellerName = seller.name;
        routes.CheckSetOff(seller, order.sellerTradePosition);
        if (!toCity)
        {
            var bought = await store.GetBuyOrderAsync(order.orderID);
            if (bought is null || bought.gameID != gameID || bought.buyerID != buyerID)
            {
                throw RefusedException.Conflict("buy order taken or cancelled");
            }
            order.buyerID = bought.buyerID;
            order.buyerName = bought.buyerName;
            order.buyerBuildingID = bought.buyerBuildingID;
            order.buildingType = bought.buildingType;
            order.craft = bought.craft;
            order.quantity = bought.quantity;
            order.price = bought.price;
            order.vehicleType = bought.vehicleType;
            order.buyerTradePosition = bought.buyerTradePosition;
            loads.CheckVehicle(order.buildingType, order.vehicleType);
        }
        routes.CheckReachable(order);
        // No client can claim a trip shorter than the straight line out and back.
        order.distance = TradeRouteChecks.TripLength(order);
        var now = order.time = clock.Now;
        var room = new RoadRoom(loads.Vehicles(order.buildingType), o => !delivery.IsOver(o, now));
        var cityPrice = cityName is null ? null : cityPricing.Step(cityName, order);
        return await store.StartDeliveryAsync(order, takesBuyOrder: !toCity, room, cityPrice, townSales.For(order, seller)) switch
        {
            DeliveryStart.Started => WireAnswer.Json(order),
            DeliveryStart.Duplicate when await SameSaleAsync(order) is { } sent => WireAnswer.Json(sent),
            DeliveryStart.Duplicate => throw RefusedException.Conflict("the order id names another order"),
            DeliveryStart.NoVehicle => throw RefusedException.Conflict("every vehicle of the seller's building is on the road"),
            _ => throw RefusedException.Conflict("buy order taken or cancelled"),
        };
    }

    /// <summary>The stored delivery of this very sale (same order, seller and building), on the road or finished.</summary>
    private async Task<ActiveOrdersResponse?> SameSaleAsync(ActiveOrdersResponse sale) =>
        await store.GetActiveOrderAsync(sale.orderID) is { Order: var stored }
        && (stored.gameID, stored.sellerID, stored.sellerBuildingID) == (sale.gameID, sale.sellerID, sale.sellerBuildingID)
            ? stored
            : null;

    /// <summary>
    /// Books the seller's side (and a player buyer's side) the first time a client finishes the delivery after
    /// the vehicle is back; later calls for the same order are confirmed without booking again.
    /// </summary>
    private async Task<IResult> FinishActiveOrder(HttpRequest request)
    {
        var stored = await store.GetActiveOrderAsync(WireQuery.Text(request, WireKeys.OrderID))
            ?? throw RefusedException.Unknown("order");
        if (!stored.Finished)
        {
            if (!delivery.IsOver(stored.Order, clock.Now))
            {
                throw RefusedException.Conflict("delivery not over");
            }
            await store.FinishDeliveryAsync(stored.Order.orderID, Sides(stored.Order));
        }
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>Only the seller calls a delivery back; one that is gone already is confirmed all the same.</summary>
    private async Task<IResult> DeleteActiveOrder(HttpRequest request)
    {
        var orderID = WireQuery.Text(request, WireKeys.OrderID);
        var player = await proof.ProvenPlayerAsync(request);
        if (await store.GetActiveOrderAsync(orderID) is { Finished: false } stored && stored.Order.sellerID != player)
        {
            throw RefusedException.Forbidden();
        }
        await store.DeleteActiveOrderAsync(orderID);
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>Calls back the deliveries of a trade building the seller removes; they must all be the seller's own.</summary>
    private async Task<IResult> DeleteSellerBuildingActiveOrders(HttpRequest request)
    {
        var (gameID, buildingID) = (WireQuery.Text(request, WireKeys.GameID), WireQuery.Text(request, WireKeys.BuildingID));
        var player = await proof.ProvenPlayerAsync(request);
        if (await store.HasOtherSellersDeliveriesAsync(gameID, buildingID, player))
        {
            throw RefusedException.Forbidden();
        }
        await store.DeleteSellerBuildingActiveOrdersAsync(gameID, buildingID);
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>A player's own booked trades, each handed out once: only to that player.</summary>
    private async Task<IResult> TakeTransactions(HttpRequest request)
    {
        var (gameID, playerID) = (WireQuery.Text(request, WireKeys.GameID), WireQuery.Text(request, WireKeys.PlayerID));
        await proof.RequireAsync(request, playerID);
        return WireAnswer.Json(await store.TakeTransactionsAsync(gameID, playerID));
    }

    /// <summary>
    /// A player's own booked trades not confirmed yet: handed out again on every call until the player's game
    /// confirms it processed them, so an answer lost on the way pays nobody less and nobody twice.
    /// </summary>
    private async Task<IResult> OpenTransactions(HttpRequest request)
    {
        var (gameID, playerID) = (WireQuery.Text(request, WireKeys.GameID), WireQuery.Text(request, WireKeys.PlayerID));
        await proof.RequireAsync(request, playerID);
        return WireAnswer.Json(await store.GetOpenTransactionsAsync(gameID, playerID));
    }

    /// <summary>The player's game has processed (and saved) the transactions of these orders.</summary>
    private async Task<IResult> ConfirmTransactions(HttpRequest request)
    {
        var (gameID, playerID) = (WireQuery.Text(request, WireKeys.GameID), WireQuery.Text(request, WireKeys.PlayerID));
        var orderIDs = WireQuery.Record<List<string>>(request);
        if (orderIDs.Any(id => id is null || id.Length > WireLimits.Id))
        {
            throw RefusedException.Bad("bad order id");
        }
        await proof.RequireAsync(request, playerID);
        await store.ConfirmTransactionsAsync(gameID, playerID, orderIDs);
        return WireAnswer.Word(WireWords.Ok);
    }

    private static List<TransactionsResponse> Sides(ActiveOrdersResponse order)
    {
        var sides = new List<TransactionsResponse> { Side(order, order.sellerID, order.sellerBuildingID, TransactionsResponse.Seller) };
        if (order.buyerID != BuyOrdersResponse.TheCity)
        {
            sides.Add(Side(order, order.buyerID, order.buyerBuildingID, TransactionsResponse.Buyer));
        }
        return sides;
    }

    private static TransactionsResponse Side(ActiveOrdersResponse order, string playerID, string buildingID, string type) => new()
    {
        gameID = order.gameID, playerID = playerID, craft = order.craft, tradePrice = order.price, quantity = order.quantity,
        buildingID = buildingID, buyerID = order.buyerID, type = type,
    };
}
