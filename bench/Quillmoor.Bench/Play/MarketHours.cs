using System.Diagnostics;
using System.Globalization;
using Quillmoor.EndToEnd.Tests;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Traders;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Server;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Play;

/// <summary>
/// The first hours of one start terrain with the default computer traders beside it, in the game the player plays:
/// the end-to-end tests' sensible player plays its town as ever, and once a game minute does what the sell and bid
/// screens offer a person besides: sells a load to a trader's bid where it brings more for the vehicle's time than the city the load would
/// go to (price less the trip's gas, per second of the trip, as the sell list weighs them), and, when its gasoline runs short, posts one buy order for a load at the price the bid screen suggests (and
/// takes the load in when it comes). Prints the minutes to the first sale to a trader and the first filled order, the
/// gasoline every game hour, the leaderboard after the first hour and the player's table row.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- market-hours Plains [HOURS=3] [TRADERS=2]
/// </code>
/// It stops early, saying so, when the wall time passes 40 minutes.
/// </summary>
public static class MarketHours
{
    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(40);

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 3 || args[0] is not ("Plains" or "Forest" or "Desert")
            || args.Skip(1).Any(a => !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 && a != "0"))
        {
            Console.Error.WriteLine("market-hours Plains|Forest|Desert [HOURS=3] [TRADERS=2]");
            return 2;
        }
        string terrain = args[0];
        int hours = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        int traderCount = args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var clock = new MovableClock();
        using var session = new GameSession(new GameServerOptions { Clock = clock });
        var wall = Stopwatch.StartNew();
        session.FoundTown("Bench Vale", terrain: terrain);
        TradeSession.TradeBuilding();
        var founded = clock.Now;
        var traders = Enumerable.Range(0, traderCount)
            .Select(i => new Trader(session.Clients.Add("trader-" + (i + 1), practice: false, computer: true), TraderRole.For(i))).ToList();
        var market = new PlayerMarket(session, clock);
        var player = new TownPlayer(session, clock);
        Console.WriteLine($"{terrain}, {hours} game hours, {traderCount} traders; start value {TownPlayer.TownValue():n0}");
        for (int hour = 1; hour <= hours; hour++)
        {
            player.Play(60, _ => market.Minute());
            var tally = HV_GameBoard.tally;
            Console.WriteLine($"hour {hour}: value {TownPlayer.TownValue():n0} (×{TownPlayer.TownValue() / player.StartValue:0.0}), cash {HV_GameBoard.playerData.data.Currency:n0}, "
                + $"gasoline {HV_Trading.TownStock(HV_Trading.Gasoline)}, earned {tally.earned:n0}, labour {tally.labourPaid:n0}, minutes without gas to sell {player.MinutesNoGas}, "
                + $"loads sold to traders {market.SoldToTraders}, gasoline orders posted/filled {market.OrdersPosted}/{market.OrdersFilled}, wall {wall.Elapsed:mm\\:ss}");
            if (hour == 1)
            {
                Console.WriteLine("leaderboard after an hour: " + string.Join("; ", market.Leaders().Select((l, i) => $"{i + 1}. {ComputerPlayers.ShownName(l)} {l.points} points, {l.currency:n0} cash")));
            }
            if (wall.Elapsed > WallLimit && hour < hours)
            {
                Console.WriteLine($"stopped after {hour} game hours: the wall time passed {WallLimit.TotalMinutes} minutes");
                break;
            }
        }
        string Minutes(DateTimeOffset? at) => at is { } t ? ((t - founded).TotalMinutes).ToString("0.0", CultureInfo.InvariantCulture) : "never";
        Console.WriteLine($"first sale to a trader: minute {Minutes(market.FirstSaleToTrader)}; first filled gasoline order: minute {Minutes(market.FirstOrderFilled)} (posted at minute {Minutes(market.FirstOrderPosted)}, {market.FirstOrderPrice} for a load)");
        foreach (var trader in traders)
        {
            var t = trader.Tally;
            Console.WriteLine($"{trader.Role.Name} on the {trader.Role.Terrain}: founded minute {Minutes(t.Founded is { } f ? new DateTimeOffset(DateTime.SpecifyKind(f, DateTimeKind.Utc)) : null)}, {t.CitySales} city sales, {t.OrdersFilled} players' orders filled, {t.BidsFilled} of {t.BidsPosted} bids filled");
        }
        Console.WriteLine(player.Summary(terrain));
        return 0;
    }

    /// <summary>What the player does on the market beyond the cities, once a game minute.</summary>
    private sealed class PlayerMarket(GameSession session, MovableClock clock)
    {
        /// <summary>Trips' worth of gasoline below which the player orders a load.</summary>
        public const int OrderBelowTrips = 12;

        private BuyOrdersResponse? open;

        public int SoldToTraders { get; private set; }
        public int OrdersPosted { get; private set; }
        public int OrdersFilled { get; private set; }
        public DateTimeOffset? FirstSaleToTrader { get; private set; }
        public DateTimeOffset? FirstOrderPosted { get; private set; }
        public DateTimeOffset? FirstOrderFilled { get; private set; }
        public int FirstOrderPrice { get; private set; }

        public void Minute()
        {
            var orders = Read<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders(HV_GameBoard.gameID));
            Trader.AcceptDeliveries();
            if (open != null && orders.FirstOrDefault(o => o.orderID == open.orderID) is not { status: "" })
            {
                OrdersFilled++;
                FirstOrderFilled ??= clock.Now;
                open = null;
            }
            var depot = HV_GameBoard.tradeBuildings.FirstOrDefault(b => SceneObject.Alive(b) && b.gameObject.activeInHierarchy);
            if (depot == null || depot.gameData.buildingID == "")
            {
                return;
            }
            var tradeType = HV_GameBoard.TradeTypeDict[depot.type];
            var load = TradeSession.BestCityOrder(depot, HV_Trading.Gasoline);
            int gasStock = HV_Trading.TownStock(HV_Trading.Gasoline);
            if (open == null && gasStock < OrderBelowTrips * Math.Max(1, TradeSession.Gas(load)))
            {
                Order(depot);
            }
            SellToBid(depot, tradeType, orders);
        }

        private void Order(HV_GameObject depot)
        {
            int price = TradeSession.SuggestedBid(depot, HV_Trading.Gasoline);
            if (HV_GameBoard.playerData.data.Currency < price + TownPlayer.RunwayKept * HV_GameBoard.getTotalLaborCost())
            {
                return;
            }
            BuyOrdersResponse? stored = null;
            bool answered = false;
            HV_GameBoard.DBComponent!.CreateBuyOrder(HV_Trading.Gasoline, HV_GameBoard.TradeTypeDict[depot.type].vehicleType, price, depot.gameData.worldTradePosition, depot.gameData.buildingID, order =>
            {
                HV_Trading.SubtractPriceFromBuyer(order);
                stored = order;
                answered = true;
            });
            session.RunUntil(() => answered, "the buy order's answer");
            if (stored != null)
            {
                open = stored;
                OrdersPosted++;
                FirstOrderPosted ??= clock.Now;
                if (OrdersPosted == 1)
                {
                    FirstOrderPrice = price;
                }
            }
        }

        // A trader's bid that pays more for a load the town holds than the city the load would go to.
        private void SellToBid(HV_GameObject depot, TradeType tradeType, List<BuyOrdersResponse> orders)
        {
            if (depot.gameData.tradeStatus != "" || HV_Trading.Vessels().Any(v => v.order.sellerBuildingID == depot.gameData.buildingID))
            {
                return;
            }
            var computers = HV_GameBoard.usersResponseList.Where(u => u.computer).Select(u => u.playerID).ToHashSet();
            int gasoline = HV_Trading.TownStock(HV_Trading.Gasoline);
            foreach (var bid in orders.Where(o => o.status == "" && computers.Contains(o.buyerID) && o.vehicleType == tradeType.vehicleType).OrderByDescending(o => o.price))
            {
                if (HV_Trading.TownStock(bid.craft) < bid.quantity || !MarketOffers.MeasurePlayerOrder(bid, depot))
                {
                    continue;
                }
                int gas = TradeSession.Gas(bid);
                var city = TradeSession.BestCityOrder(depot, bid.craft);
                bid.time = tradeType.travelSpeed > 0 ? (int)(bid.distance / tradeType.travelSpeed) : 0;
                if (Worth(bid) <= Worth(city) || gasoline < gas + TownPlayer.GasReserveTrips * gas)
                {
                    continue;
                }
                if (HV_Trading.SellToOrder(bid, depot, gas))
                {
                    SoldToTraders++;
                    FirstSaleToTrader ??= clock.Now;
                    return;
                }
            }
        }

        // What the sell list weighs a load by: its price less its trip's gas, for each second of the vehicle's trip.
        private static double Worth(BuyOrdersResponse order) =>
            CityOrders.Worth(order.price, TradeSession.Gas(order) * HV_GameBoard.craftsData[HV_Trading.Gasoline].CityPrice, order.time, CityOrders.ShortestCountedTrip);

        public List<LeadersResponse> Leaders() =>
            Read<LeadersTop>(WireUrls.GetGameLeadersUsers(HV_GameBoard.gameID, HV_GameBoard.playerData.uuid)).top;

        private T Read<T>(string url)
            where T : new()
        {
            using var http = new HttpClient();
            var text = http.GetStringAsync(session.Server.BaseUrl.TrimEnd('/') + "/" + url).GetAwaiter().GetResult();
            return Wire.Json.GameJson.Deserialize<T>(text) ?? new T();
        }
    }
}
