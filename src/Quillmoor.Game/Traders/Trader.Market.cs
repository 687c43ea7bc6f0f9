using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Prices;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Traders;

// The trader's moves on the market, at most one write each look.
public sealed partial class Trader
{
    /// <summary>Minutes of labour the trader keeps in its wallet when it builds or bids.</summary>
    public const int RunwayKept = 8;

    /// <summary>Loads of gasoline the refining trader keeps back for players' orders instead of selling them to the cities.</summary>
    public const int GasolineLoadsKept = 1;

    /// <summary>Trips' worth of gasoline a trader never sells.</summary>
    public const int GasReserveTrips = 10;

    /// <summary>Bids a trader keeps open at once.</summary>
    public const int OpenBids = 2;

    /// <summary>How long a bid stands unfilled before the trader cancels it and bids a step higher.</summary>
    public static readonly TimeSpan BidPatience = TimeSpan.FromMinutes(5);

    private readonly BidBook bidBook = new();
    private readonly Dictionary<string, OpenBid> openBids = new();
    private List<BuyOrdersResponse>? orders;
    private DateTime ordersReadAt;
    private DateTime nextOrdersRead;
    private int nextBidGood;
    private List<string>? bidGoods;
    private bool pricesKnown;

    /// <summary>How long the server's cached lists may take to show a change.</summary>
    private static readonly TimeSpan ListLag = TimeSpan.FromSeconds(3);

    private sealed record OpenBid(string Craft, int Price, DateTime Placed);

    private IEnumerator? Think(DateTime now)
    {
        var building = Board.tradeBuildings.FirstOrDefault(b => SceneObject.Alive(b) && b.gameObject.activeInHierarchy);
        if (building == null)
        {
            return null;
        }
        if (building.gameData.buildingID == "" || building.gameData.hasCashWaiting)
        {
            // A tap on the building collects its cash, as a person's tap does.
            building.isTouched();
        }
        AcceptDeliveries();
        // What the cities pay now, which its bids, fills and sales follow (asked again at most every few seconds).
        CityPriceList.Of(building).Refresh(building, () => pricesKnown = true);
        if (now >= nextOrdersRead && Budget.CanRead(now, 2) && Board.DBComponent is { } db)
        {
            nextOrdersRead = now + OrdersReadEvery;
            var asked = now;
            db.GetGameBuyOrders(Board.gameID, list =>
            {
                if (list != null)
                {
                    orders = list;
                    ordersReadAt = asked;
                }
            }, false);
        }
        if (Role.Refines && Count("Refinery") == 0 && Affords(Board.objectsData["Refinery"].BuildCost, Board.objectsData["Refinery"].LaborCost)
            && FreeCell("Refinery") is { } cell)
        {
            return Buy("Refinery", cell);
        }
        if (!Budget.CanWrite(now) || orders == null || !pricesKnown)
        {
            return null;
        }
        bool home = VesselHome(building);
        if (home && FillableOrder(building) is { } fill)
        {
            Sell(fill, building, () =>
            {
                Tally.OrdersFilled++;
                Tally.FirstOrderFilled ??= Trades.utcNow();
            });
            return null;
        }
        if (MoveBids(now, building))
        {
            return null;
        }
        if (home && SurplusLoad(building) is { } sale)
        {
            Sell(sale, building, () => Tally.CitySales++);
        }
        return null;
    }

    /// <summary>The trucks of filled bids are back: the goods are taken in with the trade strip's accept button, as a person does.</summary>
    public static void AcceptDeliveries()
    {
        if (SceneObject.Find(HV_TradeHud.ObjectName)?.GetComponent<HV_TradeHud>() is not { } strip)
        {
            return;
        }
        foreach (var item in strip.items.Where(i => SceneObject.Alive(i) && i.acceptActive && i.acceptOrderButton is { interactable: true }).ToList())
        {
            item.acceptOrderButton!.onClick.Invoke();
            foreach (var dialog in SceneObject.FindObjectsOfType<QM_TradeAcceptDialog>())
            {
                dialog.Close();
            }
        }
    }

    private void Sell(BuyOrdersResponse order, HV_GameObject building, Action sold)
    {
        Budget.Wrote();
        HV_Trading.SellToOrder(order, building, HV_Trading.getGasCost(building, order.vehicleType, order.distance), sold);
    }

    // The best-paying player's order the town can fill and fuel from its own stock at a fair price.
    private BuyOrdersResponse? FillableOrder(HV_GameObject building)
    {
        var tradeType = Board.TradeTypeDict[building.type];
        var computers = Board.usersResponseList.Where(u => u.computer).Select(u => u.playerID).ToHashSet();
        foreach (var order in orders!.Where(o => o.status == "" && o.buyerID != Board.playerData.uuid && !computers.Contains(o.buyerID)
            && o.vehicleType == tradeType.vehicleType).OrderByDescending(o => o.price))
        {
            int stock = HV_Trading.TownStock(building, order.craft);
            if (stock < order.quantity || order.price < MarketOffers.FillFloor(building, order, orders!) || !MarketOffers.MeasurePlayerOrder(order, building))
            {
                continue;
            }
            int gas = HV_Trading.getGasCost(building, order.vehicleType, order.distance);
            var (goods, tripGas) = HV_Trading.TakenBySale(order.craft, order.quantity, gas);
            if (stock >= goods && HV_Trading.TownStock(building, HV_Trading.Gasoline) >= tripGas + (order.craft == HV_Trading.Gasoline ? goods : 0))
            {
                return order;
            }
        }
        return null;
    }

    // The dearest load the town holds beyond what it keeps: the inputs of what it makes, the gasoline of its
    // next trips and, for the refiner, a load of gasoline for players' orders.
    private BuyOrdersResponse? SurplusLoad(HV_GameObject building)
    {
        var tradeType = Board.TradeTypeDict[building.type];
        var inputs = MadeHere().Concat(Role.Refines ? new[] { HV_Trading.Gasoline } : Array.Empty<string>()).SelectMany(c => Board.craftsData.TryGetValue(c, out var r) ? new[] { r.Req1, r.Req2, r.Req3 } : Array.Empty<string>()).ToHashSet();
        int gasoline = HV_Trading.TownStock(building, HV_Trading.Gasoline);
        foreach (var craft in Board.craftsData.Values.Where(c => c.CityPrice > 0 && !inputs.Contains(c.Name)).OrderByDescending(c => c.CityPrice))
        {
            int stock = HV_Trading.TownStock(building, craft.Name);
            if (stock < tradeType.capacity || MarketOffers.CityOrder(building, craft.Name) is not { } order)
            {
                continue;
            }
            int gas = HV_Trading.getGasCost(building, order.vehicleType, order.distance);
            int reserve = GasReserveTrips * gas + (Role.Refines ? GasolineLoadsKept * tradeType.capacity : 0);
            if (craft.Name == HV_Trading.Gasoline ? gasoline >= tradeType.capacity + gas + reserve : gasoline >= gas)
            {
                return order;
            }
        }
        return null;
    }

    // Takes in what became of the trader's bids, cancels one that stood too long, or posts a new one: true when it wrote.
    private bool MoveBids(DateTime now, HV_GameObject building)
    {
        var tradeType = Board.TradeTypeDict[building.type];
        var mine = orders!.Where(o => o.buyerID == Board.playerData.uuid).ToDictionary(o => o.orderID);
        foreach (var own in mine.Values.Where(o => o.status == "" && !openBids.ContainsKey(o.orderID)))
        {
            // A bid of an earlier start (the server kept it): watched from now on.
            openBids[own.orderID] = new OpenBid(own.craft, own.price, now);
        }
        foreach (var (id, bid) in openBids.ToList())
        {
            int cityPrice = CityPaysNow(building, bid.Craft);
            bool listed = mine.TryGetValue(id, out var row);
            if (!listed && ordersReadAt <= bid.Placed + ListLag)
            {
                // Posted after the list was asked for (or just before, while the server's cached list had not caught up): not in it yet.
                continue;
            }
            if (!listed || row!.status != "")
            {
                openBids.Remove(id);
                bidBook.Filled(bid.Craft, bid.Price, cityPrice, HV_Trading.TownStock(building, bid.Craft) / Math.Max(1, tradeType.capacity));
                Tally.BidsFilled++;
                Tally.FirstBidFilled ??= now;
            }
            else if (now - bid.Placed > BidPatience)
            {
                openBids.Remove(id);
                Budget.Wrote();
                HV_Trading.CancelBuyOrder(Board, row!, fate =>
                {
                    if (fate == Wire.Records.WireWords.Deleted)
                    {
                        bidBook.Unfilled(bid.Craft, cityPrice);
                    }
                });
                return true;
            }
        }
        var goods = BidGoods();
        if (openBids.Count >= OpenBids || goods.Count == 0 || Board.DBComponent is not { } db)
        {
            return false;
        }
        var craft = goods[nextBidGood++ % goods.Count];
        if (openBids.Values.Any(b => b.Craft == craft))
        {
            return false;
        }
        int price = bidBook.Bid(craft, CityPaysNow(building, craft));
        if (price <= 0 || !Affords(price, 0))
        {
            return false;
        }
        Budget.Wrote();
        Tally.BidsPosted++;
        db.CreateBuyOrder(craft, tradeType.vehicleType, price, building.gameData.worldTradePosition, building.gameData.buildingID, stored =>
        {
            HV_Trading.SubtractPriceFromBuyer(building, stored);
            if (stored != null)
            {
                openBids[stored.orderID] = new OpenBid(stored.craft, stored.price, Trades.utcNow());
            }
        });
        return true;
    }

    // What players' start towns make that this town does not: what the trader buys from them to sell on.
    private List<string> BidGoods()
    {
        if (bidGoods != null)
        {
            return bidGoods;
        }
        var made = MadeHere().ToHashSet();
        var goods = new HashSet<string>();
        foreach (var letter in new[] { "P", "F", "D" })
        {
            foreach (var tile in HV_Start.ReadStartMap("HV_StartMap_SM" + letter + "_East").Values)
            {
                if (Board.objectsData.TryGetValue(tile.type, out var row) && Board.craftsData.TryGetValue(row.Crafts, out var craft)
                    && craft.CityPrice > 0 && craft.Name is not (HV_Trading.Gasoline or "Water" or "Oil"))
                {
                    goods.Add(craft.Name);
                }
            }
        }
        return bidGoods = goods.Where(g => !made.Contains(g)).OrderBy(g => g, StringComparer.Ordinal).ToList();
    }

    // What the city the trader's own loads of the good would go to pays for one now: the price its bids follow.
    private int CityPaysNow(HV_GameObject building, string craft) =>
        MarketOffers.CityOrder(building, craft)?.price ?? HV_CanvasTradeSell.CityLoadPrice(Board.TradeTypeDict[building.type].capacity, craft);

    private IEnumerable<string> MadeHere() =>
        Board.positionGameDataDict.Values
            .Select(d => Board.objectsData.TryGetValue(d.type, out var row) ? row.Crafts : "")
            .Where(c => Board.craftsData.ContainsKey(c)).Distinct();

    private bool VesselHome(HV_GameObject building) =>
        building.gameData.tradeStatus == "" && HV_Trading.Vessels(Trades).All(v => v.order.sellerBuildingID != building.gameData.buildingID);

    private bool Affords(float price, float labour) =>
        Board.playerData.data.Currency >= price + RunwayKept * (HV_GameBoard.getTotalLaborCost() + labour);

    private int Count(string type) => Board.positionGameDataDict.Values.Count(d => d.type == type);

    // Bare ground beside a road where the type may stand, nearest the warehouse.
    private Vector3? FreeCell(string type)
    {
        var row = Board.objectsData[type];
        var near = Board.positionGameDataDict.Values.FirstOrDefault(d => d.type == "Warehouse")?.position ?? Vector3.Zero;
        return Board.positionGameDataDict.Values
            .Where(d => Board.objectsData.TryGetValue(d.type, out var r) && HV_CanvasObjectMenu.IsGround(r))
            .Select(d => d.position)
            .Where(c => row.EdgeRequirements == "None" || HV_GameBoard.GetNeighbors4(Board, 5, c, Board.positionGameDataDict)
                .Any(n => n == row.EdgeRequirements || Board.objectsData.TryGetValue(n, out var r) && r.EdgeClass == row.EdgeRequirements))
            .OrderBy(c => (c - near).LengthSquared())
            .Cast<Vector3?>().FirstOrDefault();
    }

    /// <summary>Buys through the store as a person does: taps the tile, opens the store, picks the category and pays cash.</summary>
    private IEnumerator Buy(string type, Vector3 cell)
    {
        var row = Board.objectsData[type];
        if (TownTileTouch.Select(null, cell) == null)
        {
            yield break;
        }
        HV_CanvasStore.OpenForSelectedTile();
        yield return null;
        SceneObject.FindObjectsOfType<HV_UIStorePurchaseCategoryButton>().FirstOrDefault(c => c.className == row.Class)?.Click();
        yield return null;
        SceneObject.FindObjectsOfType<HV_UIStorePurchaseButton>().FirstOrDefault(b => b.type == type && b.gameObject.activeInHierarchy)?.cashButtonClick();
        SceneObject.FindObjectOfType<HV_CanvasStore>()?.closeButtonClicked();
    }
}
