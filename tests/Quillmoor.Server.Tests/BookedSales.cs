using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>Sales the server books, made the way a game makes them, so that a player has points to report.</summary>
public static class BookedSales
{
    /// <summary>A truck load of wheat sold to London (1234, one point) from the player's town, driven and finished.</summary>
    public static async Task SellWheatToTheCityAsync(this ServerUnderTest server, UsersResponse seller, string orderID)
    {
        var sale = new ActiveOrdersResponse
        {
            gameID = seller.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
            sellerID = seller.playerID, sellerBuildingID = "depot-" + orderID, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck",
            sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 200,
        };
        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(sale), seller);
        server.Clock.Advance(60);
        var finished = await server.GetAsync(WireUrls.FinishActiveOrders(orderID));
        Assert.True(finished.Ok, finished.Body);
    }

    /// <summary>Reports the score as the game does at each save; answers the stored record (null when refused).</summary>
    public static async Task<Answer> ReportAsync(this ServerUnderTest server, UsersResponse player, int points, int currency = 0) =>
        await server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = player.playerID, points = points, currency = currency }), asPlayer: player);
}
