/*
 * Checks how HV_Trading books what the server has settled for a town: sales as cash waiting at the
 * depot, purchases as waiting deliveries, refunds into the wallet. The payout tests build records
 * with Booked, hand them to ProcessTransactions, often twice under one order ID, and read the
 * outcome from the depot or the static HV_GameBoard.playerData. Booking happens inside that call,
 * while the confirm requests go out when market.RunRequests drives them. A last test covers
 * CancelBuyOrder, whose answer must not touch the wallet by itself.
 */
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>What the server books for the town is processed once, saved, and only then confirmed.</summary>
public sealed class PayoutRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each one gets its own
    /// TradeWorld and Dispose ends it before the next case of this class starts.
    /// </summary>
    private readonly TradeWorld market = new();

    public void Dispose() => market.Dispose();

    /// <summary>
    /// The type decides who the town is in the record: for a Seller record the city is the buyer,
    /// for the other types the buyer is "me". The order ID is the part that matters for repeats, so
    /// tests reuse or change it on purpose.
    /// </summary>
    private static TransactionsResponse Booked(string type, string orderID, int price = 500) => new()
    {
        gameID = "g1", playerID = "me", orderID = orderID, type = type, tradePrice = price, craft = "Wheat", quantity = 10,
        buildingID = "depot-1", buyerID = type == TransactionsResponse.Seller ? "The City" : "me", sellerID = "ben", sellerName = "Ben Bay",
    };

    [Fact]
    public void A_transaction_handed_out_again_is_paid_once_and_confirmed_only_after_the_save_that_holds_it()
    {
        var depot = market.Depot("depot-1");
        var savedWhenConfirmed = new List<bool>();
        market.Server.Responder = request =>
        {
            // Reads the player file from disk at the moment the confirm arrives. Looking at
            // HV_GameBoard.playerData instead would prove nothing about the save having come
            // first.
            if (request.Url!.AbsolutePath == "/" + WirePaths.ConfirmTransactions)
            {
                var saved = File.ReadAllText(HV_GameBoard.playerDataPath);
                savedWhenConfirmed.Add(GameJson.Deserialize<PlayerData>(saved)!.processedTransactions.Contains("sale-1"));
            }
            return (200, "ok");
        };
        var sale = new List<TransactionsResponse> { Booked(TransactionsResponse.Seller, "sale-1", 2000) };

        // The answer of the first fetch was lost on its way back to the server's side: it is handed out again.
        HV_Trading.ProcessTransactions(sale);
        HV_Trading.ProcessTransactions(sale);
        market.RunRequests();

        // One sale of 2000 gives 2000 cash and 2 points; booking the repeat as well would show
        // 4000 cash.
        Assert.Equal((2000, 2), (depot.gameData.amountCashWaiting, depot.gameData.amountPointsWaiting));
        // Two entries, because the repeat is confirmed again although it pays nothing. Without
        // that second confirm the server would have no reason to stop handing the sale out.
        Assert.Equal([true, true], savedWhenConfirmed);
        Assert.All(market.Sent(WirePaths.ConfirmTransactions), r => Assert.Contains("sale-1", Uri.UnescapeDataString(r), StringComparison.Ordinal));
    }

    [Fact]
    public void A_town_restarted_from_its_save_does_not_pay_what_it_processed_before()
    {
        var depot = market.Depot("depot-1");
        // RunRequests is deliberately not called here, so the confirm is still outstanding when
        // the player data is read back from the file.
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Seller, "sale-1", 700)]);

        // The game stopped after the save and before the confirm reached the server; it starts again from its files.
        HV_GameBoard.playerData = PK_Utils.ReadSaveOnly<PlayerData>(HV_GameBoard.playerDataPath, false, null)!;
        // sale-1 is known from the save and adds nothing, sale-2 is new: 700 + 300 = 1000. The
        // depot object lives on through the reload, so it still holds the first 700.
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Seller, "sale-1", 700), Booked(TransactionsResponse.Seller, "sale-2", 300)]);
        market.RunRequests();

        Assert.Equal(1000, depot.gameData.amountCashWaiting);
    }

    [Fact]
    public void A_player_file_saved_before_the_processed_ids_were_kept_loads_and_processes_what_comes()
    {
        market.Depot("depot-1");
        // The JSON has neither processedTransactions nor a wallet. Loading must still leave a
        // usable ID list and a balance of 0, or the refund of 450 below could not end as exactly
        // 450.
        File.WriteAllText(HV_GameBoard.playerDataPath, "{\n  \"name\": \"Ann\",\n  \"uuid\": \"me\",\n  \"waitingDeliveries\": []\n}\n");

        HV_GameBoard.playerData = PK_Utils.ReadSaveOnly<PlayerData>(HV_GameBoard.playerDataPath, false, null)!;
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Refund, "cancelled-1", 450)]);

        Assert.Equal(("Ann", 450f, "cancelled-1"), (HV_GameBoard.playerData.name, HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.processedTransactions.Single()));
    }

    [Fact]
    public void A_purchase_the_town_never_saw_arrive_waits_to_be_accepted_once_and_one_it_took_in_is_not_brought_twice()
    {
        market.Depot("depot-1");
        HV_GameBoard.playerData.data.Currency = 100;

        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Buyer, "bought-1")]);
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Buyer, "bought-1")]);

        var waiting = Assert.Single(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Equal(("bought-1", "Wheat", 10, "depot-1", "Ben Bay"), (waiting.orderID, waiting.craft, waiting.quantity, waiting.buyerBuildingID, waiting.sellerName));
        // The record carries a price of 500, yet the wallet stays at 100: an arriving purchase
        // charges nothing.
        Assert.Equal(100, HV_GameBoard.playerData.data.Currency);

        // Accepted, it is gone from the waiting deliveries; the server's booking handed out again brings nothing more.
        HV_GameBoard.playerData.waitingDeliveries.Clear();
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Buyer, "bought-1")]);
        // With the waiting list emptied, only the remembered order ID can tell that bought-1
        // already came.
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
    }

    [Fact]
    public void A_refund_goes_back_to_the_wallet_once()
    {
        HV_GameBoard.playerData.data.Currency = 200;

        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Refund, "cancelled-1", 450)]);
        HV_Trading.ProcessTransactions([Booked(TransactionsResponse.Refund, "cancelled-1", 450)]);

        // 200 + 450 = 650; a refund booked twice would give 1100.
        Assert.Equal(650, HV_GameBoard.playerData.data.Currency);
    }

    [Fact]
    public void A_cancel_the_server_answers_taken_gives_nothing_back_and_fetches_nothing()
    {
        HV_GameBoard.playerData.data.Currency = 200;
        market.Server.Answer(WirePaths.CancelBuyOrders, 200, "taken");
        // Starts as an empty string so that the final comparison with "taken" also proves that the
        // callback ran.
        string? heard = "";

        HV_Trading.CancelBuyOrder(new BuyOrdersResponse { orderID = "o1", price = 480 }, fate => heard = fate);
        market.RunRequests();

        Assert.Equal(("taken", 200f), (heard, HV_GameBoard.playerData.data.Currency));
        Assert.Empty(market.Sent(WirePaths.GetOpenTransactions));
    }
}
