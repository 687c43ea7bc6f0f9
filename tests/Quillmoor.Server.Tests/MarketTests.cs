/*
 * Tests the market over its HTTP calls: a buy order is posted, a sale turns it into a delivery,
 * finishing the delivery books transactions, and asking for those hands them out. Sales to the
 * city skip the buy order. InitializeAsync joins a buyer and a seller, and the helpers BuyOrder,
 * Sale and CitySale build requests that the server accepts as they stand, so a test alters just
 * the field it is about. Time moves only when a test advances the server's clock. Tests run on
 * several store kinds start a server of their own and must put that server's player ids into the
 * helpers' records.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class MarketTests : ServerTest
{
    /// <summary>
    /// Null until InitializeAsync has run; the helpers read the ids of both players, so they cannot
    /// be used before it.
    /// </summary>
    private UsersResponse buyer = null!;
    private UsersResponse seller = null!;

    public override async Task InitializeAsync()
    {
        // The base comes first, as both joins go through its server. The towns' x of 0 and 5 are
        // repeated in the trade positions of BuyOrder and Sale; change them together.
        await base.InitializeAsync();
        buyer = await server.JoinAsync("Buyer", 0f);
        seller = await server.JoinAsync("Seller", 5f);
    }

    /// <summary>
    /// The building type follows the vehicle, a pier for a boat and a depot for anything else, so a
    /// test of loads or vehicles does not trip over the pairing rule. The buyer name is wrong on
    /// purpose: the server must put the player's own name in its place.
    /// </summary>
    private BuyOrdersResponse BuyOrder(string orderID = "order-1", int price = 500, int quantity = 10, string vehicle = "Truck") => new()
    {
        gameID = "1", buyerID = buyer.playerID, buyerName = "whoever", buyerBuildingID = "depot-b", orderID = orderID,
        buildingType = vehicle == "Boat" ? "Trade_Pier" : "Trade_Depot", craft = "Wheat", quantity = quantity, price = price, vehicleType = vehicle,
        buyerTradePosition = new Vector3(0, 0, 105),
    };

    /// <summary>
    /// Copies the order's terms but claims a price of 1, a time of 12345 and a false seller name.
    /// The server must replace these three, so a test that sees one of them in an answer has caught
    /// it believing the seller.
    /// </summary>
    private ActiveOrdersResponse Sale(BuyOrdersResponse order, float distance = 100, int price = 1) => new()
    {
        gameID = order.gameID, buyerID = order.buyerID, sellerID = seller.playerID, sellerName = "whoever", buyerBuildingID = order.buyerBuildingID,
        sellerBuildingID = "depot-s", orderID = order.orderID, buildingType = order.buildingType, craft = order.craft,
        quantity = order.quantity, price = price, sellerTradePosition = new Vector3(5, 0, 105),
        buyerTradePosition = order.buyerTradePosition, distance = distance, vehicleType = order.vehicleType, time = 12345,
    };

    [Fact]
    public async Task A_buy_order_is_stored_under_the_buyers_own_name_and_listed_until_cancelled()
    {
        var stored = await server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(BuyOrder()), buyer);

        Assert.Equal(("Buyer", 500, "", 0), (stored.buyerName, stored.price, stored.status, stored.time));
        Assert.Equal("order-1", Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).orderID);
        Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetPlayerBuyOrders("1", buyer.playerID)));
        Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetBuyerBuildingBuyOrders("1", "depot-b", buyer.playerID)));
        // The same list asked for the other player is empty, which shows that it is filtered by
        // buyer and not only by game.
        Assert.Empty(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetPlayerBuyOrders("1", seller.playerID)));

        Assert.True((await server.GetAsync(WireUrls.DeleteBuyOrders("order-1"), asPlayer: buyer)).Ok);
        Assert.Empty(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
    }

    [Fact]
    public async Task An_order_id_in_use_answers_nothing_so_nobody_pays_twice()
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);

        // The second post asks 900 instead of 500, so the price listed afterwards tells which of
        // the two was kept. The duplicate is answered with OK and an empty body, not with an error
        // status.
        var again = await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder(price: 900)), asPlayer: buyer);

        Assert.Equal((HttpStatusCode.OK, ""), (again.Status, again.Body));
        Assert.Equal(500, Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).price);
    }

    /// <summary>
    /// The load limit depends on the vehicle: 11 is too much for a truck while 20 is accepted for a
    /// boat.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, "Truck", HttpStatusCode.BadRequest)]  // negative price
    [InlineData(500, 0, "Truck", HttpStatusCode.BadRequest)]  // nothing to carry
    [InlineData(500, 11, "Truck", HttpStatusCode.BadRequest)] // a truck carries 10
    [InlineData(500, 20, "Boat", HttpStatusCode.OK)]
    [InlineData(500, 5, "Blimp", HttpStatusCode.BadRequest)]  // no such vehicle
    public async Task Buy_orders_move_one_vehicle_load_at_a_price_that_is_not_negative(int price, int quantity, string vehicle, HttpStatusCode status)
    {
        Assert.Equal(status, (await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder(price: price, quantity: quantity, vehicle: vehicle)), asPlayer: buyer)).Status);
    }

    /// <summary>
    /// Both cases carry the real buyer's token. The city's reserved name is a bad request, while an
    /// id that is no player of the game is forbidden.
    /// </summary>
    [Theory]
    [InlineData("The City", HttpStatusCode.BadRequest)]
    [InlineData("id_nobody", HttpStatusCode.Forbidden)]
    public async Task Only_players_of_the_game_post_buy_orders(string buyerID, HttpStatusCode status)
    {
        var order = BuyOrder();
        order.buyerID = buyerID;

        Assert.Equal(status, (await server.GetAsync(WireUrls.CreateBuyOrders(order), asPlayer: buyer)).Status);
    }

    [Fact]
    public async Task A_sale_carries_the_buy_orders_terms_is_stamped_by_the_server_and_takes_the_order_off_the_market()
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);

        var started = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(Sale(BuyOrder())), seller);

        // The price of 500 comes from the stored buy order, not from the 1 the sale claims, and
        // the time from the server's clock, not from the claimed 12345.
        Assert.Equal((500, server.Clock.Seconds, "Seller", "Buyer"), (started.price, started.time, started.sellerName, started.buyerName));
        Assert.Empty(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
        Assert.Equal(started.time, Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1"))).time);
        Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetPlayerActiveOrders("1", buyer.playerID)));
        Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetBuyerBuildingActiveOrders("1", "depot-b", buyer.playerID)));
        Assert.Equal("order-1", (await server.JsonAsync<ActiveOrdersResponse>(WireUrls.GetSellerBuildingActiveOrders(seller.playerID, "1", "depot-s"))).orderID);
        // A building without a delivery gets an empty body, where one with a delivery gets a
        // single record and not a list.
        Assert.Equal("", (await server.GetAsync(WireUrls.GetSellerBuildingActiveOrders(seller.playerID, "1", "depot-x"))).Body);

        // The order was already sold from depot-s, so the same seller asking again from another
        // building is a conflict and not a repeat of the first sale.
        var fromElsewhere = Sale(BuyOrder());
        fromElsewhere.sellerBuildingID = "depot-2";
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(fromElsewhere), asPlayer: seller)).Status);
    }

    [Fact]
    public async Task A_cancelled_buy_order_cannot_be_sold()
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);
        await server.GetAsync(WireUrls.DeleteBuyOrders("order-1"), asPlayer: buyer);

        // The sale still carries the terms of the cancelled order. It is refused because the order
        // must be open in the store, whatever the request says.
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(Sale(BuyOrder())), asPlayer: seller)).Status);
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_delivery_finished_by_many_clients_is_booked_once_and_only_after_the_vehicle_is_back(string store)
    {
        await using var market = await ServerUnderTest.StartAsync(store);
        var b = await market.JoinAsync("Buyer", 0f);
        var s = await market.JoinAsync("Seller", 5f);
        var order = BuyOrder();
        // BuyOrder and Sale fill in the players of the class's own server; this market has never
        // seen those ids, so both are replaced.
        order.buyerID = b.playerID;
        await market.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(order), b);
        var sale = Sale(order);
        sale.sellerID = s.playerID;
        await market.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(sale), s);

        // 100 units out and back at 4 a second: 25 s; a finish counts from 3 s before.
        market.Clock.Advance(21);
        // At 21 s the finish is one second early: 25 less 3 is 22. The refusal must leave the
        // delivery on the road.
        Assert.Equal(HttpStatusCode.Conflict, (await market.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Status);
        Assert.Single(await market.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));

        market.Clock.Advance(1);
        // At 22 s, twelve clients finish at once. All must be told OK, since a client cannot know
        // that another was first, yet only one finish may book.
        var finishes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => market.GetAsync(WireUrls.FinishActiveOrders("order-1"))));
        Assert.All(finishes, f => Assert.True(f.Ok, f.Body));

        var sellerSide = Assert.Single(await market.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", s.playerID), s));
        Assert.Equal(("seller", 500, "depot-s", b.playerID), (sellerSide.type, sellerSide.tradePrice, sellerSide.buildingID, sellerSide.buyerID));
        var buyerSide = Assert.Single(await market.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", b.playerID), b));
        Assert.Equal(("buyer", "depot-b"), (buyerSide.type, buyerSide.buildingID));
        // Asking for transactions also takes them away, so the second read is empty. This is why
        // each side above is read into a variable once.
        Assert.Empty(await market.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", s.playerID), s));
        Assert.Empty(await market.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));

        // Finishing a delivery that is already booked answers OK and books nothing more, unlike a
        // deleted or unknown one, which is not found.
        Assert.True((await market.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Ok);
        Assert.Empty(await market.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", s.playerID), s));
    }

    [Fact]
    public async Task Transactions_asked_for_at_once_are_each_handed_out_once()
    {
        // Five goods from five buildings: one building has only one vehicle on the road at a time,
        // so sales from the same depot would be refused.
        var goods = new[] { ("Wheat", 1234), ("Flour", 1000), ("Bread", 1010), ("Cake", 1020), ("Milk", 1030) };
        foreach (var (craft, price) in goods)
        {
            var sale = CitySale("city-" + craft, price);
            (sale.craft, sale.sellerBuildingID) = (craft, "depot-" + craft);
            await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(sale), seller);
        }
        // The trips of 160 units take 40 s, so after 100 s all five can be finished.
        server.Clock.Advance(100);
        foreach (var (craft, _) in goods)
        {
            await server.GetAsync(WireUrls.FinishActiveOrders("city-" + craft));
        }

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller)));

        // The two checks work together: five transactions handed out in total and five different
        // prices among them mean that none was lost and none came twice. This needs goods whose
        // prices differ.
        Assert.Equal(5, answers.Sum(a => a.Count));
        Assert.Equal(5, answers.SelectMany(a => a).Select(t => t.tradePrice).Distinct().Count());
    }

    [Fact]
    public async Task A_sale_to_the_city_needs_no_buy_order_and_books_the_sellers_side_only()
    {
        var started = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(CitySale("city-1")), seller);
        Assert.Equal(("The City", "The City", 1234), (started.buyerID, started.buyerBuildingID, started.price));

        // The trip takes 40 s and can be finished from 37 s on, so 50 s is enough.
        server.Clock.Advance(50);
        await server.GetAsync(WireUrls.FinishActiveOrders("city-1"));

        var side = Assert.Single(await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller));
        Assert.Equal(("seller", "The City", 1234), (side.type, side.buyerID, side.tradePrice));
    }

    /// <summary>
    /// Each case spoils one field of a sale that would otherwise be accepted, so the status belongs
    /// to that fault. An unknown seller is forbidden; the other faults are bad requests.
    /// </summary>
    [Theory]
    [InlineData("distance", HttpStatusCode.BadRequest)]
    [InlineData("self", HttpStatusCode.BadRequest)]
    [InlineData("stranger", HttpStatusCode.Forbidden)]
    [InlineData("load", HttpStatusCode.BadRequest)]
    public async Task Impossible_sales_are_refused(string fault, HttpStatusCode status)
    {
        var sale = CitySale("city-1");
        switch (fault)
        {
            case "distance": sale.distance = -5; break;
            case "self": sale.buyerID = seller.playerID; break;
            case "stranger": sale.sellerID = "id_nobody"; break;
            case "load": sale.quantity = 50; break;
        }

        Assert.Equal(status, (await server.GetAsync(WireUrls.CreateActiveOrders(sale), asPlayer: seller)).Status);
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
    }

    [Fact]
    public async Task A_city_sale_is_priced_by_the_server_whatever_the_seller_claims_and_named_after_the_city_beside_the_buyer()
    {
        var honest = CitySale("city-1");
        // The delivery point at x = 40 lies beside London, so the server names the buyer by the
        // place and drops the claimed name.
        honest.buyerName = "Atlantis";
        var started = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(honest), seller);
        Assert.Equal((1234, "London"), (started.price, started.buyerName));

        var greedy = CitySale("city-2", price: 5000);
        // depot-s still has its vehicle on the road from the first sale. Without another building
        // this sale would be a conflict and never reach the pricing; the same holds for depot-3
        // below.
        greedy.sellerBuildingID = "depot-2";
        Assert.Equal(1234, (await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(greedy), seller)).price);
        var unknownGood = CitySale("city-3");
        unknownGood.sellerBuildingID = "depot-3";
        unknownGood.craft = "Gold_Bars";
        Assert.Equal(HttpStatusCode.BadRequest, (await server.GetAsync(WireUrls.CreateActiveOrders(unknownGood), asPlayer: seller)).Status);

        server.Clock.Advance(100);
        await server.GetAsync(WireUrls.FinishActiveOrders("city-1"));
        await server.GetAsync(WireUrls.FinishActiveOrders("city-2"));
        Assert.Equal([1234, 1234], (await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller)).Select(t => t.tradePrice));
    }

    /// <summary>
    /// The first case moves the delivery point from 40 to 30, away from the city; the second moves
    /// the pick-up to 35, away from the seller's town at 5; the third keeps both points and only
    /// changes the vehicle.
    /// </summary>
    [Theory]
    [InlineData("not beside a city", 30f, 105f, 5f, 105f, "Truck")]
    [InlineData("far from the seller's town", 40f, 105f, 35f, 105f, "Truck")]
    [InlineData("boats cannot take the road", 40f, 105f, 5f, 105f, "Boat")]
    public async Task A_sale_the_vehicle_cannot_make_from_the_sellers_town_is_refused(string why, float buyerX, float buyerZ, float sellerX, float sellerZ, string vehicle)
    {
        var sale = CitySale("city-1");
        sale.buyerTradePosition = new Vector3(buyerX, 0, buyerZ);
        sale.sellerTradePosition = new Vector3(sellerX, 0, sellerZ);
        (sale.vehicleType, sale.buildingType) = (vehicle, vehicle == "Boat" ? "Trade_Pier" : "Trade_Depot");
        // The price is set to fit the vehicle as well, so that the route is the only thing wrong
        // with the sale.
        sale.price = vehicle == "Boat" ? 2468 : 1234;

        var answer = await server.GetAsync(WireUrls.CreateActiveOrders(sale), asPlayer: seller);

        Assert.True(answer.Status == HttpStatusCode.BadRequest, why + ": " + answer.Status);
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
    }

    [Fact]
    public async Task A_trip_claimed_shorter_than_the_straight_line_out_and_back_is_raised_to_it()
    {
        var sale = CitySale("city-1");
        sale.distance = 1;

        var started = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(sale), seller);

        // From x = 5 to x = 40 and back: 70 units, 17 s at 4 a second (3 s of tolerance).
        Assert.Equal(70f, started.distance);
        // 70 / 4 is 17.5, counted as 17, and 17 less 3 is 14. So the finish is refused at 13 s and
        // accepted at 14 s; rounding up would break the second check.
        server.Clock.Advance(13);
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.FinishActiveOrders("city-1"))).Status);
        server.Clock.Advance(1);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("city-1"))).Ok);
    }

    [Fact]
    public async Task A_second_seller_of_one_buy_order_is_refused_and_the_first_keeps_it()
    {
        var other = await server.JoinAsync("Other", 20f);
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);
        var first = Sale(BuyOrder());
        // The second seller starts from its own town at x = 20 and its own building, so neither
        // the distance rule nor the one-vehicle rule can refuse it; only the order being taken
        // can.
        var second = Sale(BuyOrder());
        (second.sellerID, second.sellerTradePosition, second.sellerBuildingID) = (other.playerID, new Vector3(20, 0, 105), "depot-o");

        var answers = await Task.WhenAll(server.GetAsync(WireUrls.CreateActiveOrders(first), asPlayer: seller), server.GetAsync(WireUrls.CreateActiveOrders(second), asPlayer: other));

        // Which of the two wins is left open, so the checks count one success and one conflict
        // instead of naming a seller.
        Assert.Single(answers, a => a.Ok);
        Assert.Single(answers, a => a.Status == HttpStatusCode.Conflict);
        var kept = Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
        Assert.Equal(500, kept.price);
    }

    [Fact]
    public async Task Finishing_an_order_the_server_never_saw_is_refused()
    {
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync(WireUrls.FinishActiveOrders("no-such-order"))).Status);
    }

    [Fact]
    public async Task Deleted_deliveries_are_gone_without_booking()
    {
        var first = CitySale("city-1");
        // Both deliveries must be on the road together, so the first leaves from a building other
        // than depot-s. That also lets the delete by building below hit only city-2.
        first.sellerBuildingID = "depot-1";
        await server.GetAsync(WireUrls.CreateActiveOrders(first), asPlayer: seller);
        await server.GetAsync(WireUrls.CreateActiveOrders(CitySale("city-2")), asPlayer: seller);

        await server.GetAsync(WireUrls.DeleteActiveOrders("city-1"), asPlayer: seller);
        Assert.Equal("city-2", Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1"))).orderID);
        await server.GetAsync(WireUrls.DeleteSellerBuildingActiveOrders("1", "depot-s"), asPlayer: seller);
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));

        server.Clock.Advance(100);
        // Enough time has passed for a finish, so the refusal is due to the deletion: a deleted
        // delivery is unknown to the server, and no transaction is left behind.
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync(WireUrls.FinishActiveOrders("city-1"))).Status);
        Assert.Empty(await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller));
    }

    [Fact]
    public async Task A_buildings_buy_orders_go_with_the_building()
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder("order-1")), asPlayer: buyer);
        // The second order differs in its building, and its vehicle and building type are changed
        // as a pair so that it is accepted.
        var other = BuyOrder("order-2");
        (other.buyerBuildingID, other.vehicleType, other.buildingType) = ("pier-b", "Boat", "Trade_Pier");
        await server.GetAsync(WireUrls.CreateBuyOrders(other), asPlayer: buyer);

        Assert.True((await server.GetAsync(WireUrls.DeleteBuyerBuildingBuyOrders("1", "depot-b"), asPlayer: buyer)).Ok);

        Assert.Equal("order-2", Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).orderID);
    }

    [Fact]
    public async Task A_city_sale_under_another_players_open_buy_order_id_is_refused_and_the_order_still_sells()
    {
        var squatter = await server.JoinAsync("Squatter", 20f);
        await server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(BuyOrder()), buyer);
        // A city sale needs no buy order, so it could take any id. Seller and pick-up point are
        // the squatter's own, which leaves the id of the open order as the only ground for
        // refusal.
        var squat = CitySale("order-1");
        (squat.sellerID, squat.sellerTradePosition) = (squatter.playerID, new Vector3(20, 0, 105));

        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(squat), asPlayer: squatter)).Status);

        // The real sale still goes through at the order's 500, so the refused attempt neither used
        // up the order nor blocked its id.
        Assert.Equal(500, (await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(Sale(BuyOrder())), seller)).price);
        Assert.Equal(seller.playerID, Assert.Single(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1"))).sellerID);
    }

    [Fact]
    public async Task A_buy_order_under_the_id_of_a_delivery_is_not_stored_so_nobody_pays_for_an_order_nobody_can_sell()
    {
        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(CitySale("city-1")), seller);

        var order = BuyOrder("city-1");
        var answer = await server.GetAsync(WireUrls.CreateBuyOrders(order), asPlayer: buyer);

        // Answered like a duplicate buy order, with OK and an empty body, which tells the buyer
        // that nothing was stored. Buy orders and deliveries thus share one set of ids.
        Assert.Equal((HttpStatusCode.OK, ""), (answer.Status, answer.Body));
        Assert.Empty(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_trade_building_has_one_vehicle_on_the_road_at_a_time(string store)
    {
        await using var market = await ServerUnderTest.StartAsync(store);
        var s = await market.JoinAsync("Seller", 5f);
        var sales = Enumerable.Range(0, 12).Select(i =>
        {
            var sale = CitySale("city-" + i);
            // The sales have different order ids but the same seller and building, depot-s, so the
            // building's single vehicle is what they compete for.
            sale.sellerID = s.playerID;
            return sale;
        }).ToList();

        var answers = await Task.WhenAll(sales.Select(sale => market.GetAsync(WireUrls.CreateActiveOrders(sale), asPlayer: s)));

        Assert.Single(answers, a => a.Ok);
        Assert.All(answers.Where(a => !a.Ok), a => Assert.Equal(HttpStatusCode.Conflict, a.Status));
        Assert.Single(await market.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));

        // Another building of the seller has a vehicle of its own.
        var other = CitySale("city-other");
        (other.sellerID, other.sellerBuildingID) = (s.playerID, "depot-2");
        Assert.True((await market.GetAsync(WireUrls.CreateActiveOrders(other), asPlayer: s)).Ok);

        // 160 units out and back at 4 a second: 40 s (3 s of tolerance); the vehicle is home once its trip is over.
        market.Clock.Advance(36);
        // 40 less 3 is 37, so the vehicle is still out at 36 s and free at 37 s. Nobody finished
        // the first delivery in between: the time alone brings the vehicle home.
        Assert.Equal(HttpStatusCode.Conflict, (await market.GetAsync(WireUrls.CreateActiveOrders(CitySaleOf(s, "city-late-1")), asPlayer: s)).Status);
        market.Clock.Advance(1);
        Assert.True((await market.GetAsync(WireUrls.CreateActiveOrders(CitySaleOf(s, "city-late-2")), asPlayer: s)).Ok);
    }

    /// <summary>
    /// The same wrong pair is sent both as a city sale and as a buy order, as each request must
    /// refuse it on its own and store nothing.
    /// </summary>
    [Theory]
    [InlineData("Trade_Depot", "Boat")]       // a depot sends trucks
    [InlineData("Trade_Pier", "Truck")]       // a pier sends boats
    [InlineData("Cargo_Airport", "Truck")]    // no such trade building
    [InlineData("London", "Truck")]           // a city is no trade building
    public async Task A_trade_carries_only_the_vehicle_of_its_trade_building_type(string buildingType, string vehicle)
    {
        var sale = CitySale("city-1");
        // Priced as the city pays for the vehicle's load, so only the pairing is wrong.
        (sale.buildingType, sale.vehicleType, sale.quantity, sale.price) = (buildingType, vehicle, 10, vehicle == "Boat" ? 2468 : 1234);
        var order = BuyOrder();
        (order.buildingType, order.vehicleType) = (buildingType, vehicle);

        var sold = await server.GetAsync(WireUrls.CreateActiveOrders(sale), asPlayer: seller);
        var posted = await server.GetAsync(WireUrls.CreateBuyOrders(order), asPlayer: buyer);

        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (sold.Status, posted.Status));
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
        Assert.Empty(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
    }

    [Fact]
    public async Task The_same_sale_sent_again_answers_its_delivery_as_stored_on_the_road_or_finished()
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);
        var first = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(Sale(BuyOrder())), seller);

        // Moving the clock makes a fresh time stamp differ from the first one, so an equal time
        // proves that the stored delivery was answered and no new one made.
        server.Clock.Advance(5);
        var again = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(Sale(BuyOrder())), seller);
        Assert.Equal((first.orderID, first.time, first.price), (again.orderID, again.time, again.price));

        server.Clock.Advance(100);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Ok);
        var late = await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(Sale(BuyOrder())), seller);
        Assert.Equal(first.time, late.time);
        // One transaction after three identical requests: the repeat after the finish did not
        // start a delivery that could be booked again.
        Assert.Single(await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller));

        // Another building of the seller's, or another seller, under that id is a different sale: refused.
        var elsewhere = Sale(BuyOrder());
        elsewhere.sellerBuildingID = "depot-2";
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(elsewhere), asPlayer: seller)).Status);
        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(CitySale("city-1")), seller);
        var theirs = CitySaleOf(buyer, "city-1");
        // CitySaleOf leaves the pick-up at x = 5. It is moved to the buyer's own town at 0, so
        // that the id already used by another seller is what gets refused.
        theirs.sellerTradePosition = new Vector3(0, 0, 105);
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(theirs), asPlayer: buyer)).Status);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("city")]
    public async Task Nothing_is_ordered_or_sold_in_a_game_that_is_over(string buyerKind)
    {
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);
        // One second past the game's length. The buy order was posted before that and stays
        // listed, so the sale to it fails because the game is over and not for want of an order.
        server.Clock.Advance(ServerUnderTest.GameLength + 1);

        var posted = await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder("order-2")), asPlayer: buyer);
        var sold = await server.GetAsync(WireUrls.CreateActiveOrders(buyerKind == "city" ? CitySale("city-1") : Sale(BuyOrder())), asPlayer: seller);

        Assert.Equal((HttpStatusCode.Conflict, HttpStatusCode.Conflict), (posted.Status, sold.Status));
        Assert.Equal("order-1", Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).orderID);
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
    }

    [Fact]
    public async Task A_seller_sells_only_to_a_buy_order_of_the_buyer_it_names()
    {
        var other = await server.JoinAsync("Other", 20f);
        await server.GetAsync(WireUrls.CreateBuyOrders(BuyOrder()), asPlayer: buyer);
        var misnamed = Sale(BuyOrder());
        // The order exists and is open but belongs to the first buyer. Naming another real player
        // is a conflict, and the order must stay on the market for a correct sale.
        misnamed.buyerID = other.playerID;

        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(WireUrls.CreateActiveOrders(misnamed), asPlayer: seller)).Status);

        Assert.Single(await server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
        Assert.Empty(await server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
    }

    /// <summary>
    /// Changes only the seller. The pick-up stays at x = 5 and the building depot-s, so a player
    /// whose town is elsewhere needs the position moved as well.
    /// </summary>
    private ActiveOrdersResponse CitySaleOf(UsersResponse who, string orderID)
    {
        var sale = CitySale(orderID);
        sale.sellerID = who.playerID;
        return sale;
    }

    /// <summary>
    /// A sale that is accepted as it stands: from beside the seller's town at x = 5 to beside the
    /// city at x = 40. The claimed 160 units exceed the 70 of the straight line out and back, so
    /// they are kept and the trip takes 40 s. The price of 1234 is what the server itself sets for
    /// this load; passing another one tests that the claim is ignored.
    /// </summary>
    private ActiveOrdersResponse CitySale(string orderID, int price = 1234) => new()
    {
        gameID = "1", buyerID = "The City", sellerID = seller.playerID, buyerBuildingID = "The City", sellerBuildingID = "depot-s",
        orderID = orderID, buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = price,
        sellerTradePosition = new Vector3(5, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 160, vehicleType = "Truck",
    };
}
