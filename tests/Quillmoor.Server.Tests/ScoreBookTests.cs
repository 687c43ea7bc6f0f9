/*
 * Claims scores over the server's own requests and checks how far booked sales bear them out.
 * xUnit builds a new instance for each test, so InitializeAsync gives each one a fresh server in
 * the shared field, and nothing booked in one test reaches another. The theory starts a further
 * server for each store kind. Sales are booked through the server, a claim follows, and Stored
 * reads the record that the comparison needs out of the answer.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The server keeps the book of points: a score report is a claim, stored only as far as booked sales bear it out.</summary>
public sealed class ScoreBookTests : IAsyncLifetime
{
    private ServerUnderTest server = null!;

    public async Task InitializeAsync() => server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_report_never_stores_more_points_than_the_city_sales_the_server_booked(string kind)
    {
        await using var book = await ServerUnderTest.StartAsync(kind);
        var ada = await book.JoinAsync("Ada", 0f);

        Assert.Equal(0, Stored(await book.ReportAsync(ada, points: 1_000_000)).points);

        await book.SellWheatToTheCityAsync(ada, "city-1");
        await book.SellWheatToTheCityAsync(ada, "city-2");
        Assert.Equal(2, Stored(await book.ReportAsync(ada, points: 999)).points);
        // A claim below the two booked sales is stored as it stands, even 0, and uses nothing up:
        // the later claim of 2 is stored in full again. The bound comes from the sales, not from
        // the last stored score.
        Assert.Equal(1, Stored(await book.ReportAsync(ada, points: 1)).points);
        Assert.Equal(0, Stored(await book.ReportAsync(ada, points: 0)).points);
        Assert.Equal(2, Stored(await book.ReportAsync(ada, points: 2)).points);

        // Finishing the same delivery again books nothing more.
        Assert.True((await book.GetAsync(WireUrls.FinishActiveOrders("city-1"))).Ok);
        // A claim of 3 would pass only if the repeated finish had booked a third point; with
        // city-1 and city-2 booked once each it is cut to 2.
        Assert.Equal(2, Stored(await book.ReportAsync(ada, points: 3)).points);
    }

    [Fact]
    public async Task A_sale_to_a_player_books_cash_but_no_points()
    {
        var buyer = await server.JoinAsync("Buyer", 0f);
        var seller = await server.JoinAsync("Seller", 5f);
        // The shared orderID ties the seller's delivery below to this order. The delivery names no
        // craft or price of its own; the 5000 stands only here.
        var order = new BuyOrdersResponse
        {
            gameID = "1", buyerID = buyer.playerID, buyerBuildingID = "depot-b", orderID = "order-1", buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 5000, vehicleType = "Truck", buyerTradePosition = new Vector3(0, 0, 105),
        };
        await server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(order), buyer);
        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = buyer.playerID, sellerID = seller.playerID, orderID = "order-1", sellerBuildingID = "depot-s",
            sellerTradePosition = new Vector3(5, 0, 105), distance = 40,
        }), seller);
        server.Clock.Advance(20);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Ok);

        // Five points are claimed and none stored, as the buyer is a player and not the city. The
        // cash claim lies 300 above the booked 5000 and stays whole, so the allowance has to cover
        // at least those 300.
        var stored = Stored(await server.ReportAsync(seller, points: 5, currency: 5300));
        Assert.Equal((0, 5300), (stored.points, stored.currency));
    }

    [Fact]
    public async Task Cash_is_bounded_by_the_booked_income_and_an_allowance_and_never_ranks_a_player()
    {
        var rich = await server.JoinAsync("Rich", 0f);
        var seller = await server.JoinAsync("Seller", 5f);
        await server.SellWheatToTheCityAsync(seller, "city-1");

        // With no sale booked, the highest claim an int can hold comes down to the allowance
        // alone; the seller's comes down to the allowance plus the 1234 of one city sale.
        var bounded = Stored(await server.ReportAsync(rich, points: 0, currency: int.MaxValue));
        Assert.Equal(server.Options.CashAllowance, bounded.currency);
        Assert.Equal(1234 + server.Options.CashAllowance, Stored(await server.ReportAsync(seller, points: 1, currency: int.MaxValue)).currency);
        // The bound is an upper one only: a debt is stored unchanged.
        Assert.Equal(-40, Stored(await server.ReportAsync(rich, points: 0, currency: -40)).currency);
        // Rich ends with more cash but no point, the seller with one point and 10 in cash, so a
        // ranking by cash would turn the expected order round.
        await server.ReportAsync(rich, points: 0, currency: 90_000);
        await server.ReportAsync(seller, points: 1, currency: 10);

        var ranked = await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameLeadersUsers("1"));
        Assert.Equal([seller.playerID, rich.playerID], ranked.Select(u => u.playerID));
        Assert.Equal(seller.playerID, (await server.JsonAsync<UsersResponse>(WireUrls.GetLeaderGames("1"))).playerID);
    }

    [Fact]
    public async Task A_finished_games_winner_stays_the_winner_after_a_late_report()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        var bob = await server.JoinAsync("Bob", 5f);
        await server.SellWheatToTheCityAsync(ada, "city-1");
        // Bob has two booked sales against Ada's one but claims nothing before the game ends. Even
        // cut back to 2, his late claim would overtake her if it were still taken.
        await server.SellWheatToTheCityAsync(bob, "city-2");
        await server.SellWheatToTheCityAsync(bob, "city-3");
        await server.ReportAsync(ada, points: 1);
        server.Clock.Advance(ServerUnderTest.GameLength);

        var late = await server.ReportAsync(bob, points: 999);

        Assert.Equal(HttpStatusCode.Conflict, late.Status);
        // A lower claim is refused as well; stored, it would take the winner's only point away.
        Assert.Equal(HttpStatusCode.Conflict, (await server.ReportAsync(ada, points: 0)).Status);
        var last = await server.JsonAsync<GamesResponse>(WireUrls.GetLastGames());
        Assert.Equal("1", last.gameID);
        var standing = await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers(last.gameID));
        Assert.Equal([(ada.playerID, 1), (bob.playerID, 0)], standing.Select(u => (u.playerID, u.points)));
        Assert.Equal(ada.playerID, (await server.JsonAsync<LeadersResponse>(WireUrls.GetPreviousWinnerLeaders())).playerID);
    }

    /// <summary>
    /// Gives the record the server stored for a report. A refused or empty answer fails here with
    /// its status and body, not later as a missing record; a test that expects a refusal looks at
    /// the Answer itself.
    /// </summary>
    private static UsersResponse Stored(Answer answer)
    {
        Assert.True(answer.Ok && answer.Body != "", $"the report answered {answer.Status}: {answer.Body}");
        return Quillmoor.Wire.Json.GameJson.Deserialize<UsersResponse>(answer.Body)!;
    }
}
