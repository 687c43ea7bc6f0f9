using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>What the sell list does for a trade building, for tests that sell without the trade screens.</summary>
public static class TradeSession
{
    /// <summary>The player's first trade building, touched once so that it has its id and world trade position.</summary>
    public static HV_GameObject TradeBuilding()
    {
        var building = HV_GameBoard.tradeBuildings.First(b => b.gameObject.activeInHierarchy);
        building.SetUpTradeBuilding();
        // A building new to the server goes there with the next save at once, before its first sale, as a player's
        // town does while the player picks a load: the tests that sell at once save and wait for it.
        GameSession.Controller.DoSave();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Quillmoor.Game.World.Saves.TownUploader.Current.Hurrying && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }
        return building;
    }

    /// <summary>The order of the nearest city the building's vehicle reaches, for one load of <paramref name="craft"/>, priced as the sell list prices it.</summary>
    public static BuyOrdersResponse CityOrder(HV_GameObject building, string craft) =>
        CityOrders.For(building, craft).MinBy(o => o.distance)
            ?? throw new InvalidOperationException("no city is reachable from " + building.gameData.worldTradePosition);

    /// <summary>The order of the city the sell list marks as the best place for a load of <paramref name="craft"/>, at what the
    /// cities pay by the client's copy of the server's rows (asked for again at most every few seconds, so a player that
    /// sells often follows the prices).</summary>
    public static BuyOrdersResponse BestCityOrder(HV_GameObject building, string craft) =>
        Game.Traders.MarketOffers.CityOrder(building, craft)
            ?? throw new InvalidOperationException("no city is reachable from " + building.gameData.worldTradePosition);

    /// <summary>What the bid screen suggests offering for a load of <paramref name="craft"/> at the building: a little above what the city
    /// the building's loads are best sent to pays now, or what players paid lately.</summary>
    public static int SuggestedBid(HV_GameObject building, string craft)
    {
        var city = BestCityOrder(building, craft);
        return Game.Prices.PriceAdvice.Suggest(craft, city.quantity, Game.Prices.PriceHistoryCache.Sales, (float)city.price / city.quantity, city.buyerName).price;
    }

    /// <summary>The gas the sell row asks for a trip of the order's length.</summary>
    public static int Gas(BuyOrdersResponse order) => HV_Trading.getGasCost(order.vehicleType, order.distance);

    /// <summary>The session's first player founds "Ann Ford", a second player "ben" founds "Ben Bay".</summary>
    public static (GameClient Ann, GameClient Ben) AnnAndBen(GameSession session)
    {
        var ann = session.First;
        session.FoundTown("Ann Ford");
        var ben = session.AddPlayer("ben");
        using (ben.Enter())
        {
            session.FoundTown("Ben Bay");
        }
        return (ann, ben);
    }

    /// <summary>
    /// Gives <paramref name="buyer"/>'s town the cash a bid of <paramref name="price"/> needs, when it has less, and waits
    /// until the server keeps the town so saved: the server takes only buy orders the buyer's town can pay.
    /// </summary>
    public static void FundTown(GameSession session, GameClient buyer, int price)
    {
        if (buyer.Run(() => HV_GameBoard.playerData.data.Currency) >= price)
        {
            return;
        }
        using (buyer.Enter())
        {
            HV_GameBoard.playerData.data.Currency = price;
            HV_GameBoard.needsSave = true;
            GameSession.Controller.DoSave();
            // The save is written (and its upload queued) on the writer's thread: until then the uploader has nothing to send.
            HV_GameBoard.FinishSaves();
        }
        session.RunUntil(() => !buyer.Run(() => Quillmoor.Game.World.Saves.TownUploader.Current.Busy), "the buyer's town reaching the server");
    }

    /// <summary><paramref name="buyer"/> bids <paramref name="price"/> for a truck load of Gasoline from its depot and pays the price
    /// the server stored (its town given the cash first, <see cref="FundTown"/>).</summary>
    public static BuyOrdersResponse BidForGasoline(GameSession session, GameClient buyer, int price) => Bid(session, buyer, HV_Trading.Gasoline, price);

    /// <summary><paramref name="buyer"/> bids <paramref name="price"/> for a truck load of <paramref name="craft"/> from its depot and pays the price
    /// the server stored (its town given the cash first, <see cref="FundTown"/>).</summary>
    public static BuyOrdersResponse Bid(GameSession session, GameClient buyer, string craft, int price)
    {
        FundTown(session, buyer, price);
        BuyOrdersResponse? stored = null;
        using (buyer.Enter())
        {
            var depot = TradeBuilding();
            HV_GameBoard.DBComponent!.CreateBuyOrder(craft, "Truck", price, depot.gameData.worldTradePosition, depot.gameData.buildingID, order =>
            {
                HV_Trading.SubtractPriceFromBuyer(order);
                stored = order;
            });
        }
        session.RunUntil(() => stored != null, "the buy order being stored");
        return stored!;
    }
}
