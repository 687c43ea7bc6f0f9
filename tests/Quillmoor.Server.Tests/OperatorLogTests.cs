/*
 * Checks what an operator can read in the server's log, and that absent data files do not stop the
 * server from working. Each test starts a server of its own. The two log tests hand it a
 * LogCapture and search its lines, which begin with the level's name; the last one looks at a
 * delivery instead.
 */
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class OperatorLogTests
{
    [Fact]
    public async Task Missing_game_data_is_named_in_the_log_and_the_server_still_answers()
    {
        var log = new LogCapture();
        await using var server = await ServerUnderTest.StartAsync(withWorld: false, log: log);

        Assert.True((await server.GetAsync("health")).Ok);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning Missing ") && l.Contains("WorldMap.json") && l.EndsWith("no place may hold a town"));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning Missing ") && l.Contains("ObjectsData.json"));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning Missing ") && l.Contains("UnitsData.json"));
    }

    [Fact]
    public async Task Every_request_is_one_line_refusals_with_their_reason_and_never_the_query()
    {
        var log = new LogCapture();
        await using var server = await ServerUnderTest.StartAsync(log: log);

        // The id travels in the query and the wrong key as the operator key, so the last check
        // covers both ways a secret could reach a line.
        await server.GetAsync(WireUrls.GetUsers("secret-looking-id"));
        await server.GetAsync(WireUrls.DeleteAllBuyOrders(), "wrong-key");

        Assert.Contains(log.Lines, l => l.StartsWith("Information /GetUsers 200 "));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning /DeleteAllBuyOrders 403 ") && l.EndsWith("refused: forbidden"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret-looking-id") || l.Contains("wrong-key"));
    }

    [Fact]
    public async Task Without_the_units_table_deliveries_are_not_held_back()
    {
        await using var server = await ServerUnderTest.StartAsync(withUnits: false);
        var seller = await server.JoinAsync("Seller", 0f);
        // The City buys, so no buy order has to be posted first. The distance is long and the
        // clock is never advanced, so a finish accepted at once shows that no travel time was
        // asked for.
        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = "The City", sellerID = seller.playerID, sellerBuildingID = "depot", orderID = "o1",
            buildingType = "Trade_Depot", craft = "Wheat", quantity = 500, price = 10, vehicleType = "Truck", distance = 10_000,
            sellerTradePosition = new System.Numerics.Vector3(0, 0, 105), buyerTradePosition = new System.Numerics.Vector3(40, 0, 105),
        }), seller);

        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("o1"))).Ok);
        // The finish also booked the seller's side, so the sale was really completed.
        Assert.Single(await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", seller.playerID), seller));
    }
}
