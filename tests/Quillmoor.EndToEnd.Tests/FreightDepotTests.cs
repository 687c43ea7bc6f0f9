using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The larger vehicle of grown towns against the real server: the freight depot's lorry carries three truck loads a trip.</summary>
public sealed class FreightDepotTests() : ClockedGameTest(fundsTowns: true)
{
    [Fact]
    public void A_town_worth_enough_builds_a_freight_depot_whose_lorry_sells_sixty_goods_to_the_city_in_one_trip()
    {
        session.FoundTown("Ash Vale");
        TradeSession.TradeBuilding();
        var row = HV_GameBoard.objectsData["Freight_Depot"];
        var cell = TownPlayer.FreeTradeEdgeCell("Freight_Depot") ?? throw new InvalidOperationException("no free cell at the trade edge");

        // A new town has the cash but is not worth enough yet: the store does not sell it.
        HV_GameBoard.playerData.data.Currency = row.BuildCost;
        Assert.NotNull(TownWorth.Locked(row));
        Assert.False(TownPlayer.BuyInStore(session, "Freight_Depot", cell));
        HV_GameBoard.playerData.data.Currency = row.UnlockValue;
        Assert.True(TownPlayer.BuyInStore(session, "Freight_Depot", cell));
        var freight = HV_GameBoard.tradeBuildings.Single(b => b.type == "Freight_Depot" && b.gameObject.activeInHierarchy);
        // The depot's placement ends over the next frames, and the town with it reaches the server, which judges the
        // depot's sales by it.
        session.RunUntil(() => !Quillmoor.Game.World.Saves.TownUploader.Current.Hurrying, "the town with its depot on the server");

        // Sixty wheat in the crop storages, three truck loads.
        int room = 60;
        foreach (var storage in HV_Trading.SaleStorages().Where(s => HV_Storage.HasKind(s.storageType, "Crop")))
        {
            int add = Math.Min(room, storage.Capacity - storage.craftComponent!.craftList.Count);
            storage.craftComponent.Add("Wheat", add);
            room -= add;
        }
        Assert.Equal(0, room);
        var order = TradeSession.CityOrder(freight, "Wheat");
        Assert.Equal(("Lorry", 60), (order.vehicleType, order.quantity));
        int wheatBefore = HV_Trading.TownStock("Wheat");

        Assert.True(HV_Trading.SellToOrder(order, freight, TradeSession.Gas(order)));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the lorry on the world map");
        Assert.Equal(wheatBefore - 60, HV_Trading.TownStock("Wheat"));
        var lorry = HV_Trading.FindVessel(order.orderID)!;
        Assert.Equal("Lorry", lorry.vehicleType);
        clock.Now = clock.Now.AddSeconds(lorry.orderTimer.totalTimeSeconds + 1);
        session.RunUntil(() => freight.gameData.hasCashWaiting, "the cash waiting at the freight depot");
        Assert.Equal(order.price, freight.gameData.amountCashWaiting);
    }
}
