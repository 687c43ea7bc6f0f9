using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Onboarding;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A player of a freshly founded start town, with the choices a sensible person makes and nothing cleverer:
/// whenever a trade building's vehicle is home it sends the dearest full load the storages hold to the nearest
/// city, never selling the gasoline that fuels the next trips; it collects the cash as it arrives; and it builds,
/// one at a time and only while eight minutes of labour stay in the wallet: an oil pump on the seep and a
/// refinery once the gasoline runs low, then more trade buildings on the trade edge (which it keeps free for
/// them) while two loads or more wait, the freight depot's lorry once the store sells it to the town, then
/// storage for a kind that is full, carriers, and fields only while it sells what it makes. Through the real
/// server (the test's clock moves with game time); it counts what the issue of the first day's economy asks for.
/// </summary>
public sealed class TownPlayer(GameSession session, MovableClock clock)
{
    /// <summary>Trips' worth of gasoline the player never sells.</summary>
    public const int GasReserveTrips = 10;

    /// <summary>Minutes of labour the player keeps in the wallet when it builds.</summary>
    public const int RunwayKept = 8;

    /// <summary>Trade buildings the player runs at most.</summary>
    public const int TradeBuildingsWanted = 4;

    /// <summary>Storages of one kind the player adds at most.</summary>
    public const int StoragesAdded = 3;

    public int Sales { get; private set; }
    public Dictionary<string, int> Sold { get; } = new();
    public List<string> Built { get; } = new();
    public int MinutesNoGas { get; private set; }
    public int MinutesNoGoods { get; private set; }
    public int MinutesUnpaid { get; private set; }
    public int? FirstUnpaidMinute { get; private set; }
    public bool UnpaidAtEnd { get; private set; }
    public float StartValue { get; private set; }
    public SortedDictionary<int, int> GasAt { get; } = new();
    public SortedDictionary<int, float> ValueAt { get; } = new();

    private readonly Dictionary<string, int> storagesAdded = new();
    private readonly List<(string Type, Vector3 Cell)> bought = new();
    private int unpaidSeconds;

    /// <summary>The game minute at which the goal card had nothing more to ask, once it has.</summary>
    public int? GoalsDoneMinute { get; private set; }

    /// <summary>The price the player offers for a load of gasoline when the goal card asks for a buy order.</summary>
    public const int BuyOrderPrice = 400;

    private bool orderPosted;

    /// <summary>Buildings the player sold to pay its labour again (the HUD's way out).</summary>
    public List<string> SoldBuildings { get; } = new();
    private int second;

    /// <summary>Plays the town for <paramref name="minutes"/> of game time, one second at a time.</summary>
    public void Play(int minutes, Action<int>? everyMinute = null)
    {
        if (second == 0)
        {
            StartValue = TownValue();
            GasAt[0] = HV_Trading.TownStock(HV_Trading.Gasoline);
            ValueAt[0] = StartValue;
        }
        for (int end = second + minutes * 60; second < end;)
        {
            second++;
            clock.Now = clock.Now.AddSeconds(1);
            session.RunSeconds(1);
            foreach (var building in TradeBuildings())
            {
                if (building.gameData.hasCashWaiting)
                {
                    building.isTouched();
                }
            }
            if (second % 5 == 0)
            {
                SellWhereVehiclesAreHome();
                unpaidSeconds = HV_GameBoard.laborCostsPaid ? 0 : unpaidSeconds + 5;
                if (unpaidSeconds >= 60)
                {
                    SellNewestBuilding();
                    unpaidSeconds = 0;
                }
                else if (HV_GameBoard.laborCostsPaid)
                {
                    FollowGoalCard();
                    BuildOne();
                }
            }
            if (second % 60 == 0)
            {
                CountMinute(second / 60);
                everyMinute?.Invoke(second / 60);
            }
        }
    }

    /// <summary>Cash plus what the town's buildings and roads cost in the store.</summary>
    public static float TownValue() => TownWorth.Value();

    /// <summary>The issue's table row of this town, one line.</summary>
    public string Summary(string terrain)
    {
        var tally = HV_GameBoard.tally;
        int made = tally.made.Where(m => m.Key != "Water").Sum(m => m.Value);
        string gas = string.Join(" / ", GasAt.Select(g => g.Value.ToString(CultureInfo.InvariantCulture)));
        string unpaid = FirstUnpaidMinute is int first ? $"from minute {first}, {MinutesUnpaid} minutes{(UnpaidAtEnd ? ", unpaid at the end" : "")}" : "never";
        return string.Create(CultureInfo.InvariantCulture,
            $"{terrain}: earned/labour {tally.earned:n0} / {tally.labourPaid:n0}; value ×{TownValue() / StartValue:0.0} ({StartValue:n0} → {TownValue():n0}); gas {gas}; " +
            $"minutes unable to sell (no gas / no goods) {MinutesNoGas} / {MinutesNoGoods}; dropped {tally.dropped} of {made} made ({Percent(tally.dropped, made)}); labour unpaid {unpaid}; " +
            $"goal chain done {(GoalsDoneMinute is int g ? "by minute " + g : "not yet")}; {Sales} sales ({string.Join(", ", Sold.OrderByDescending(s => s.Value).Select(s => s.Value + "× " + s.Key))}); built {string.Join(", ", Built)}")
            + (SoldBuildings.Count > 0 ? "; sold to pay labour " + string.Join(", ", SoldBuildings) : "");
    }

    public static string Percent(int part, int whole) => whole == 0 ? "0 %" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0.0} %");

    private static List<HV_GameObject> TradeBuildings() =>
        HV_GameBoard.tradeBuildings.Where(b => SceneObject.Alive(b) && b.gameObject.activeInHierarchy).ToList();

    private static bool VesselHome(HV_GameObject building) =>
        building.gameData.tradeStatus == "" && HV_Trading.Vessels().All(v => v.order.sellerBuildingID != building.gameData.buildingID);

    private void SellWhereVehiclesAreHome()
    {
        foreach (var building in TradeBuildings())
        {
            if (building.gameData.buildingID == "")
            {
                building.SetUpTradeBuilding();
            }
            if (VesselHome(building) && BestLoad(building) is { } order)
            {
                if (HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)))
                {
                    Sales++;
                    Sold[order.craft] = Sold.GetValueOrDefault(order.craft) + 1;
                }
            }
        }
    }

    // The dearest load the town can fill and fuel, keeping the gasoline of the next trips back.
    private static BuyOrdersResponse? BestLoad(HV_GameObject building)
    {
        var tradeType = HV_GameBoard.TradeTypeDict[building.type];
        int gasoline = HV_Trading.TownStock(HV_Trading.Gasoline);
        foreach (var craft in HV_GameBoard.craftsData.Values.OrderByDescending(c => c.CityPrice))
        {
            int stock = HV_Trading.TownStock(craft.Name);
            if (stock < tradeType.capacity || KeptForFuel(craft.Name))
            {
                continue;
            }
            var order = TradeSession.BestCityOrder(building, craft.Name);
            int gas = TradeSession.Gas(order);
            int reserve = GasReserveTrips * gas;
            if (craft.Name == HV_Trading.Gasoline ? gasoline < tradeType.capacity + gas + reserve : gasoline < gas)
            {
                continue;
            }
            return order;
        }
        return null;
    }

    // Oil is refined rather than sold once the town has a refinery.
    private static bool KeptForFuel(string craft) => craft == "Oil" && Has("Refinery");

    private void CountMinute(int minute)
    {
        if (!HV_GameBoard.laborCostsPaid)
        {
            MinutesUnpaid++;
            FirstUnpaidMinute ??= minute;
        }
        UnpaidAtEnd = !HV_GameBoard.laborCostsPaid;
        var home = TradeBuildings().Where(VesselHome).ToList();
        if (home.Count > 0 && home.All(b => BestLoad(b) == null))
        {
            // Every vehicle that could leave stands: for want of gas when a load waits, else for want of goods.
            bool loadWaits = HV_GameBoard.craftsData.Keys.Any(c => c != HV_Trading.Gasoline && !KeptForFuel(c) && HV_Trading.TownStock(c) >= HV_GameBoard.TradeTypeDict[home[0].type].capacity);
            if (loadWaits)
            {
                MinutesNoGas++;
            }
            else
            {
                MinutesNoGoods++;
            }
        }
        if (minute is 10 or 30 or 60 or 180 or 360 or 1440 || minute % 60 == 0)
        {
            GasAt[minute] = HV_Trading.TownStock(HV_Trading.Gasoline);
            ValueAt[minute] = TownValue();
        }
    }

    // One purchase at most each time it looks, the most needed first: gasoline for the trips, selling capacity or
    // storage while loads wait, carriers while goods wait in their makers, then more fields.
    private void BuildOne()
    {
        int gasoline = HV_Trading.TownStock(HV_Trading.Gasoline);
        bool lowGas = gasoline < 25;
        if ((lowGas && !Has("Oil_Pump")) && Want("Oil_Pump", FreeCell("Oil_Pump", c => NextTo(c, "Oil_Seep"))))
        {
            return;
        }
        if ((lowGas && !Has("Refinery")) && Want("Refinery", FreeCell("Refinery", c => true, Near("Warehouse"))))
        {
            return;
        }
        // Oil piles up while gasoline is short: a second refinery.
        if ((gasoline < GasReserveTrips && HV_Trading.TownStock("Oil") >= 10 && Count("Refinery") < 2) && Want("Refinery", FreeCell("Refinery", c => true, Near("Warehouse"))))
        {
            return;
        }
        // Still short with a pump and a refinery: more pumps on the same seep (a pump waits while its worker
        // carries the oil away, so one alone keeps a refinery only half busy).
        if ((gasoline < GasReserveTrips && Count("Oil_Pump") < 3) && Want("Oil_Pump", FreeCell("Oil_Pump", c => NextTo(c, "Oil_Seep"))))
        {
            return;
        }
        var full = StorageFill.ByKind().Where(f => f.Full).ToList();
        var trade = TradeBuildings();
        // Loads wait though every vehicle leaves as soon as it is home: another trade building sells them, the
        // one with the larger vehicle once the store sells it to this town.
        if (LoadsWaiting() >= 2 && trade.Count > 0 && trade.Count < TradeBuildingsWanted
            && SellingCapacity(trade[0], trade.Count) is { } more && FreeCell(more, c => OnTradeEdge(c, trade[0])) is { } edge)
        {
            if (Affords(more))
            {
                Buy(more, edge);
            }
            return;
        }
        foreach (var fill in full)
        {
            var storage = HV_GameBoard.objectsData.Values.Where(o => o.InStore && o.Class == "Storage" && HV_Storage.HasKind(o.StorageType, fill.kind))
                .OrderBy(o => o.BuildCost).FirstOrDefault();
            if (storage != null && storagesAdded.GetValueOrDefault(fill.kind) < StoragesAdded && FreeCell(storage.Name, ByRoad) is { } cell)
            {
                if (Affords(storage.Name))
                {
                    storagesAdded[fill.kind] = storagesAdded.GetValueOrDefault(fill.kind) + 1;
                    Buy(storage.Name, cell);
                }
                return;
            }
        }
        // Goods wait in their makers for someone to carry them: a home of more carriers of that class.
        var waiting = HV_GameBoard.storageTypes.ActiveCrafterStorage
            .Where(m => SceneObject.Alive(m) && m.gameObject.activeInHierarchy && m.craftComponent is { craftList.Count: > 0 } c && StorageFill.RoomFor(c.craftList[0]))
            .Select(m => HV_GameBoard.craftsData.TryGetValue(m.craftComponent!.craftList[0], out var row) ? row.Class : "")
            .GroupBy(c => c).OrderByDescending(g => g.Count()).FirstOrDefault();
        if (waiting != null && waiting.Count() >= 3 && CarrierHome(waiting.Key) is { } home && homesAdded < HomesAdded)
        {
            if (Affords(home) && FreeCell(home, ByRoad) is { } cell)
            {
                homesAdded++;
                Buy(home, cell);
            }
            return;
        }
        // Otherwise more of the town's best crop, around a well of its own, while the town sells what it makes.
        if (fieldsAdded < FieldsAdded && LoadsWaiting() < 2 && BestField() is { } field && Affords(field))
        {
            var crop = HV_GameBoard.craftsData[HV_GameBoard.objectsData[field].Crafts];
            var well = crop.Req1 == "Water" ? "Well" : null;
            var spot = FreeCell(field, c => well == null || Sides.Concat(Diagonals).Any(d => HV_GameBoard.positionGameDataDict.TryGetValue(c + d, out var n) && n.type == well && addedWells.Contains(c + d)));
            if (spot is { } at)
            {
                fieldsAdded++;
                Buy(field, at);
            }
            else if (well != null && Affords(well) && FreeCell(well, c => Sides.Concat(Diagonals).Count(d => IsBare(c + d)) >= 8) is { } wellAt)
            {
                addedWells.Add(wellAt);
                Buy(well, wellAt);
            }
        }
    }

    // Full loads of the first trade building's vehicle that wait in the storages, gasoline, water and the oil
    // kept for the refinery left out.
    private static int LoadsWaiting()
    {
        var first = TradeBuildings().FirstOrDefault();
        if (first == null)
        {
            return 0;
        }
        int capacity = HV_GameBoard.TradeTypeDict[first.type].capacity;
        return HV_GameBoard.craftsData.Keys.Where(c => c is not (HV_Trading.Gasoline or "Water") && !KeptForFuel(c)).Sum(c => HV_Trading.TownStock(c) / capacity);
    }

    // The trade building that adds most selling capacity on the first one's side: the freight depot's lorry
    // once the store sells it to this town (a town with one trade building buys the cheaper depot at once
    // rather than save up for it), else another of the first one's kind.
    private static string SellingCapacity(HV_GameObject first, int tradeBuildings) =>
        first.type == "Trade_Depot" && TownWorth.Locked(HV_GameBoard.objectsData["Freight_Depot"]) == null
            && (tradeBuildings > 1 || Affords("Freight_Depot")) ? "Freight_Depot" : first.type;

    /// <summary>Carrier homes the player adds at most, and fields.</summary>
    public const int HomesAdded = 4;
    public const int FieldsAdded = 36;

    private int homesAdded;
    private int fieldsAdded;
    private readonly HashSet<Vector3> addedWells = new();

    private static readonly Vector3[] Diagonals = { new(5, 0, 5), new(5, 0, -5), new(-5, 0, 5), new(-5, 0, -5) };

    private static bool ByRoad(Vector3 c) => NextTo(c, "Dirt_Road") || NextTo(c, "Paved_Road");

    private static bool IsBare(Vector3 c) =>
        HV_GameBoard.positionGameDataDict.TryGetValue(c, out var d) && HV_GameBoard.objectsData.TryGetValue(d.type, out var r) && HV_CanvasObjectMenu.IsGround(r);

    // The in-store home whose workers fetch goods of this class from the makers.
    private static string? CarrierHome(string craftClass) => craftClass switch
    {
        "Crop" => "Farm_House",
        "Wood" => "Lumberjack_House",
        "Produced" => "Worker_House",
        _ => null,
    };

    // Of the field types the town already has, the one whose crop pays most a minute.
    private static string? BestField() =>
        HV_GameBoard.positionGameDataDict.Values.Select(d => d.type).Distinct()
            .Where(t => t.EndsWith("_Field", StringComparison.Ordinal) && HV_GameBoard.objectsData.TryGetValue(t, out var r) && r.InStore)
            .OrderByDescending(t => HV_GameBoard.craftsData[HV_GameBoard.objectsData[t].Crafts].CityPrice / HV_GameBoard.craftsData[HV_GameBoard.objectsData[t].Crafts].Time0)
            .FirstOrDefault();

    // Saves up for (or buys) a type the town needs, when it has a place for it; false when it has none.
    private bool Want(string type, Vector3? cell)
    {
        if (cell is not { } at)
        {
            return false;
        }
        if (Affords(type))
        {
            Buy(type, at);
        }
        return true;
    }

    // Its price leaves the labour of the next minutes, with its own, in the wallet.
    private static bool Affords(string type)
    {
        var row = HV_GameBoard.objectsData[type];
        return HV_GameBoard.playerData.data.Currency >= row.BuildCost + RunwayKept * (HV_GameBoard.getTotalLaborCost() + row.LaborCost);
    }

    private static bool Has(string type) => Count(type) > 0;

    private static int Count(string type) => HV_GameBoard.positionGameDataDict.Values.Count(d => d.type == type);

    private static Vector3? Near(string type) =>
        HV_GameBoard.positionGameDataDict.Values.FirstOrDefault(d => d.type == type)?.position;

    private static bool NextTo(Vector3 cell, string type) =>
        Sides.Any(s => HV_GameBoard.positionGameDataDict.TryGetValue(cell + s, out var d) && d.type == type);

    private static readonly Vector3[] Sides = { new(0, 0, 5), new(5, 0, 0), new(0, 0, -5), new(-5, 0, 0) };

    // A cell on the same free side of the town as the first trade building, beside a road.
    private static bool OnTradeEdge(Vector3 cell, HV_GameObject first)
    {
        var firstCell = first.transform.position;
        var outward = Sides.FirstOrDefault(s => !HV_GameBoard.positionGameDataDict.ContainsKey(firstCell + s));
        return outward != default && !HV_GameBoard.positionGameDataDict.ContainsKey(cell + outward)
            && (NextTo(cell, "Dirt_Road") || NextTo(cell, "Paved_Road"));
    }

    // Bare ground where the type may stand, nearest to a place when one is given; the trade edge beside a road
    // is kept for trade buildings.
    private static Vector3? FreeCell(string type, Func<Vector3, bool> where, Vector3? near = null)
    {
        var row = HV_GameBoard.objectsData[type];
        var first = TradeBuildings().FirstOrDefault();
        var cells = HV_GameBoard.positionGameDataDict.Values
            .Where(d => HV_GameBoard.objectsData.TryGetValue(d.type, out var r) && HV_CanvasObjectMenu.IsGround(r))
            .Select(d => d.position)
            .Where(c => row.Class == "Trade" || first == null || !OnTradeEdge(c, first))
            .Where(where)
            .Where(c => row.EdgeRequirements == "None" || NextTo(c, row.EdgeRequirements) || HV_GameBoard.GetNeighbors4(5, c, HV_GameBoard.positionGameDataDict)
                .Any(n => HV_GameBoard.objectsData.TryGetValue(n, out var r) && r.EdgeClass == row.EdgeRequirements));
        return near is { } at ? cells.OrderBy(c => (c - at).LengthSquared()).Cast<Vector3?>().FirstOrDefault() : cells.Cast<Vector3?>().FirstOrDefault();
    }

    // The card's deeds the player would not do by itself: a buy order, for the gasoline its trips burn.
    private void FollowGoalCard()
    {
        var chain = SceneObject.FindObjectOfType<GoalChain>();
        if (chain == null || !chain.goals.Any())
        {
            return;
        }
        if (chain.Current == null)
        {
            GoalsDoneMinute ??= second / 60;
            return;
        }
        var first = TradeBuildings().FirstOrDefault();
        if (chain.Current.Event == TownEvents.BuyOrderPosted && !orderPosted && first != null
            && HV_GameBoard.playerData.data.Currency >= BuyOrderPrice + RunwayKept * HV_GameBoard.getTotalLaborCost())
        {
            orderPosted = true;
            HV_GameBoard.DBComponent?.CreateBuyOrder(HV_Trading.Gasoline, HV_GameBoard.TradeTypeDict[first.type].vehicleType, BuyOrderPrice,
                first.gameData.worldTradePosition, first.gameData.buildingID, HV_Trading.SubtractPriceFromBuyer);
        }
    }

    /// <summary>
    /// The banner's way out of unpaid labour: sells the newest building with a labour bill back for half its
    /// price (through the object menu's sell), so the cash pays the smaller bill and the workers come back.
    /// </summary>
    private void SellNewestBuilding()
    {
        if (bought.Count == 0 || bought.All(b => HV_GameBoard.objectsData[b.Type].LaborCost <= 0))
        {
            // Nothing of its own left to sell: a start building with a labour bill, the dearest refund first,
            // never the trade buildings that sell the goods.
            var start = HV_GameBoard.positionGameDataDict.Values
                .Where(d => HV_GameBoard.objectsData.TryGetValue(d.type, out var r) && r.LaborCost > 0 && r.Class != "Trade" && r.DestroyCost > 0)
                .OrderByDescending(d => HV_GameBoard.objectsData[d.type].DestroyCost).FirstOrDefault();
            if (start != null)
            {
                bought.Add((start.type, start.position));
            }
        }
        for (int i = bought.Count - 1; i >= 0; i--)
        {
            var (type, cell) = bought[i];
            if (HV_GameBoard.objectsData[type].LaborCost <= 0 || !HV_GameBoard.positionGameDataDict.TryGetValue(cell, out var d) || d.type != type)
            {
                continue;
            }
            if (TownTileTouch.Select(null, cell) is { } tile && tile.type == type && SceneObject.FindObjectOfType<HV_CanvasObjectMenu>(true) is { } menu)
            {
                menu.confirmDiscard();
                bought.RemoveAt(i);
                SoldBuildings.Add(string.Create(CultureInfo.InvariantCulture, $"{type} (min {second / 60})"));
                StateMachineGlobals.SetBool("FullScreenUI", false);
            }
            return;
        }
    }

    private void Buy(string type, Vector3 cell)
    {
        if (BuyInStore(session, type, cell))
        {
            Built.Add(string.Create(CultureInfo.InvariantCulture, $"{type} (min {second / 60})"));
            bought.Add((type, cell));
        }
    }

    /// <summary>
    /// Buys through the store as a person does: taps the tile, opens the store, picks the category and pays cash;
    /// a trade building is set up for trading. False when the store did not sell it.
    /// </summary>
    public static bool BuyInStore(GameSession session, string type, Vector3 cell)
    {
        var row = HV_GameBoard.objectsData[type];
        if (TownTileTouch.Select(null, cell) == null)
        {
            return false;
        }
        HV_CanvasStore.OpenForSelectedTile();
        session.RunSeconds(0.1f);
        var category = SceneObject.FindObjectsOfType<HV_UIStorePurchaseCategoryButton>().FirstOrDefault(c => c.className == row.Class);
        category?.Click();
        session.RunSeconds(0.1f);
        var button = SceneObject.FindObjectsOfType<HV_UIStorePurchaseButton>().FirstOrDefault(b => b.type == type && b.gameObject.activeInHierarchy);
        float before = HV_GameBoard.playerData.data.Currency;
        button?.cashButtonClick();
        var store = SceneObject.FindObjectOfType<HV_CanvasStore>();
        store?.closeButtonClicked();
        if (HV_GameBoard.playerData.data.Currency >= before)
        {
            return false;
        }
        if (row.Class == "Trade" && HV_GameBoard.selectedObjectComponent is { } placed)
        {
            placed.SetUpTradeBuilding();
        }
        return true;
    }

    /// <summary>A free cell at the first trade building's edge of the town beside a road, where a trade building of the type may stand.</summary>
    public static Vector3? FreeTradeEdgeCell(string type) =>
        TradeBuildings().FirstOrDefault() is { } first ? FreeCell(type, c => OnTradeEdge(c, first)) : null;
}
