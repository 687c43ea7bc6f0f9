/*
 * Checks each shipped start map, once per letter and direction, against the object, craft and unit
 * tables. Most tests first turn the records into a dictionary from grid cell to type with Town,
 * then walk neighbours through Step or ask Economy who fetches, stores and emits what. The grid
 * test carries the others: because it proves all 256 cells are filled, a cell missing from the
 * dictionary can be read as lying outside the town. Flood supplies the road search, and the last
 * test works out which goods a town can make and whether its full storages could still load a
 * truck.
 */
using Quillmoor.Game.World.Saves;
using Quillmoor.MapTools.Maps;

namespace Quillmoor.MapTools.Tests;

/// <summary>The twelve start towns: well formed, trading on their side, and with a first loop that runs by itself.</summary>
public class StartMapTests
{
    /// <summary>
    /// Cell offsets by side, where K follows X and J follows Z, so North is rising Z. The keys must
    /// match the direction texts of the test data, since Step[direction] throws on any other.
    /// </summary>
    private static readonly Dictionary<string, (int Dk, int Dj)> Step = new()
    {
        ["South"] = (0, -1), ["East"] = (1, 0), ["North"] = (0, 1), ["West"] = (-1, 0),
    };

    /// <summary>
    /// Tiles are 5 units apart, so a position of (75, 0, 10) becomes cell (15, 2). Two records on
    /// one cell make ToDictionary throw, and the cast would silently round an off-grid position
    /// down, which the grid test rules out.
    /// </summary>
    private static Dictionary<(int K, int J), string> Town(Dictionary<string, GameData> map) =>
        map.Values.ToDictionary(r => ((int)(r.position.X / 5), (int)(r.position.Z / 5)), r => r.type);

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void Every_record_sits_on_its_own_cell_of_the_16_by_16_grid(string letter, string direction)
    {
        var map = ShippedData.StartMap(letter, direction);
        Assert.Equal(256, map.Count);
        foreach (var (key, record) in map)
        {
            Assert.Equal(key, StartMapRules.PositionText(record.position));
            Assert.Equal(0, record.position.Y);
            Assert.True(record.position.X % 5 == 0 && record.position.Z % 5 == 0, $"{key} is off the grid");
            Assert.InRange(record.position.X, 0, 75);
            Assert.InRange(record.position.Z, 0, 75);
            Assert.True(Economy.Objects.TryGetValue(record.type, out var row), $"{key} has unknown type {record.type}");
            Assert.True(row!.Class is not ("World" or "City"), $"{key} holds the world tile {record.type}");
        }
        // Multiples of 5 from 0 to 75 give 16 values per axis, so 256 distinct positions leave no
        // cell of the grid empty.
        Assert.Equal(256, map.Values.Select(r => r.position).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void The_trade_building_faces_the_world_on_the_trade_side_and_a_road_runs_from_it_to_the_edge(string letter, string direction)
    {
        var town = Town(ShippedData.StartMap(letter, direction));
        var trade = Assert.Single(town, kv => Economy.Objects[kv.Value].Class == "Trade");
        // The building learns its world trade position from its free sides: exactly the trade side is outside.
        var free = Step.Where(s => !town.ContainsKey((trade.Key.K + s.Value.Dk, trade.Key.J + s.Value.Dj))).Select(s => s.Key);
        // A building at J = 0 facing South has only (K, -1) outside the town. In a corner it would
        // have two free sides and fail here, as would one standing inland.
        Assert.Equal(new[] { direction }, free);

        bool IsRoad((int K, int J) c) => town.TryGetValue(c, out var t) && Economy.Objects[t].NavType == "Road";
        var (dk, dj) = Step[direction];
        bool OnTradeEdge((int K, int J) c) => !town.ContainsKey((c.K + dk, c.J + dj));
        // The building itself is not a road, so the search starts from the road cells touching it.
        var start = Step.Values.Select(s => (trade.Key.K + s.Dk, trade.Key.J + s.Dj)).Where(IsRoad).ToList();
        Assert.NotEmpty(start);
        var reached = Flood(start, IsRoad);
        Assert.Contains(reached, OnTradeEdge);
        // The road also serves the town's storages.
        var storages = town.Where(kv => Economy.Objects[kv.Value].Class == "Storage").Select(kv => kv.Key).ToList();
        Assert.NotEmpty(storages);
        // A storage is no road cell either, so it counts as served when one of its four neighbours
        // was reached.
        Assert.All(storages, s => Assert.True(Step.Values.Any(d => reached.Contains((s.K + d.Dk, s.J + d.Dj))), $"storage at {s} is off the road"));
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void The_warehouse_starts_with_thirty_gasoline_and_the_town_has_water(string letter, string direction)
    {
        var map = ShippedData.StartMap(letter, direction);
        var warehouse = Assert.Single(map.Values, r => r.type == "Warehouse");
        Assert.Equal(Enumerable.Repeat("Gasoline", 30), warehouse.craftList);
        Assert.True(Economy.Objects["Warehouse"].Capacity >= 30);
        Assert.Contains(map.Values, r => Economy.Objects[r.type].ProximityEmit.Split(',').Contains("Water"));
        Assert.All(map.Values.Where(r => r.type != "Warehouse"), r => Assert.Empty(r.craftList));
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void Every_start_town_can_make_its_own_gasoline_from_an_oil_pump_it_can_place(string letter, string direction)
    {
        var town = Town(ShippedData.StartMap(letter, direction));
        var pump = Economy.Objects["Oil_Pump"];
        // The pump goes on bare ground (or replaces the start's own pump) beside a tile of its edge requirement.
        bool Free((int K, int J) c) => town.TryGetValue(c, out var t) && (Economy.Objects[t].Class == "Nature" && Economy.Objects[t].NavType == "Ground" && t != pump.EdgeRequirements || t == "Oil_Pump");
        // The whole EdgeRequirements text is compared with the tile type, so this holds while the
        // pump asks for a single named neighbour.
        var seeps = town.Where(kv => kv.Value == pump.EdgeRequirements).Select(kv => kv.Key).ToList();
        Assert.Contains(seeps, s => Step.Values.Any(d => Free((s.K + d.Dk, s.J + d.Dj))));
        // What the pump makes, a refinery turns into the gasoline the trips burn.
        Assert.Contains(Economy.Objects.Values, o => o.InStore && ShippedData.Split(o.Crafts).Contains("Gasoline")
            && ShippedData.Requirements(Economy.Crafts["Gasoline"]).All(r => ShippedData.Split(pump.Crafts).Contains(r.Name)));
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void A_first_chain_makes_carries_and_stores_goods_without_the_players_help(string letter, string direction)
    {
        var town = Town(ShippedData.StartMap(letter, direction));
        // Strength falls by one per ring and adds up over emitters: a ProximityDist of 3 gives 3
        // in the first ring, diagonals included, and 1 in the third.
        var effects = Economy.Effects(town);
        var rows = town.Values.Distinct().Select(t => Economy.Objects[t]).ToList();
        var working = new List<string>();
        foreach (var ((k, j), type) in town)
        {
            var maker = Economy.Objects[type];
            // Only the first craft listed is judged, so a maker whose first good is not fetched
            // does not count, whatever else it makes.
            var craft = maker.Crafts == "None" ? null : maker.Crafts.Split(',')[0];
            if (craft == null || !Economy.IsFetched(craft, maker, rows))
            {
                continue;
            }
            var received = effects.GetValueOrDefault((k, j)) ?? new Dictionary<string, int>();
            // Each input is supplied by the water, power or shade around it, or made somewhere in the town.
            bool supplied = maker.CraftReqsMet || ShippedData.Requirements(Economy.Crafts[craft]).All(r =>
                received.GetValueOrDefault(r.Name) >= 1 || rows.Any(o => ShippedData.Split(o.Crafts).Contains(r.Name)));
            // Storage is looked for by type anywhere in the town; distance and free room play no
            // part.
            bool kept = rows.Any(o => Economy.Stores(o, craft));
            if (supplied && kept)
            {
                working.Add(craft);
            }
        }
        Assert.NotEmpty(working);
        // Raw goods grow unaided: the fields of the first chain are watered where they stand.
        foreach (var ((k, j), type) in town.Where(kv => kv.Value.EndsWith("_Field", StringComparison.Ordinal)))
        {
            // The full Crafts text serves as the key, so a field type must make exactly one good.
            // Unlike the loop above, the strength must reach the amount required, not merely 1.
            var craft = Economy.Crafts[Economy.Objects[type].Crafts];
            var received = effects.GetValueOrDefault((k, j)) ?? new Dictionary<string, int>();
            Assert.All(ShippedData.Requirements(craft), r => Assert.True(received.GetValueOrDefault(r.Name) >= r.Value, $"{type} at {(k, j)} lacks {r.Name}"));
        }
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void The_new_wallet_pays_about_ten_minutes_of_labour_and_a_first_load_pays_minutes_more(string letter, string direction)
    {
        var town = Town(ShippedData.StartMap(letter, direction));
        // Negative labour costs count as zero, so that no building can lower the bill of the
        // others.
        float bill = town.Values.Sum(t => Math.Max(0, Economy.Objects[t].LaborCost));
        var wallet = ShippedData.Read<Game.World.Tables.HV_NewPlayerData>("NewPlayer/NewPlayerData.json");
        // With a bill of 100 a minute the wallet must hold between 700 and 1600.
        Assert.InRange(wallet.Currency / bill, 7, 16);
        var truck = Economy.Units["Truck"];
        // Takes the dearest good listed by any building in the town, sold as one full truck;
        // whether the town can supply its inputs is not asked here.
        var best = town.Values.Select(t => Economy.Objects[t]).Where(o => o.Crafts != "None")
            .SelectMany(o => o.Crafts.Split(',')).Where(c => c != "Water").Max(c => Economy.Crafts[c].CityPrice * truck.Capacity);
        Assert.True(best >= 2 * bill, $"the best load pays {best}, labour costs {bill} a minute");
    }

    [Theory]
    [MemberData(nameof(ShippedData.StartMaps), MemberType = typeof(ShippedData))]
    public void Full_start_storages_always_hold_a_truck_load_of_one_good(string letter, string direction)
    {
        var rows = Town(ShippedData.StartMap(letter, direction)).Values.Select(t => Economy.Objects[t]).ToList();
        int load = (int)Economy.Units["Truck"].Capacity;
        // What the town makes from what it has; its warehouse starts with gasoline.
        var made = new HashSet<string> { "Gasoline" };
        // Repeats until a pass adds nothing. A good needing only water joins in the first pass,
        // one made from it in the second, and an empty pass ends the loop. ToList matters: the
        // filter reads made, so counting a deferred query after the union would find nothing new
        // and stop too early.
        for (bool grew = true; grew;)
        {
            var next = rows.SelectMany(o => ShippedData.Split(o.Crafts)).Where(c => c != "Water" && !made.Contains(c)
                && ShippedData.Requirements(Economy.Crafts[c]).All(r => r.Name == "Water" || made.Contains(r.Name))).ToList();
            made.UnionWith(next);
            grew = next.Count > 0;
        }
        // Storages that share a good fill together. A group can fill with load − 1 of each of its goods, a truck
        // load of none, and then nothing can be sold and its makers stand still: it must hold more than that.
        var storages = rows.Select((row, i) => (row, i)).Where(s => s.row.Class == "Storage").ToList();
        // Each storage starts as its own group, keyed by its index in rows, so two buildings of
        // the same type stay separate entries. A storage that maps to itself is the root of its
        // group.
        var group = storages.ToDictionary(s => s.i, s => s.i);
        int Root(int i) => group[i] == i ? i : Root(group[i]);
        foreach (var good in made)
        {
            var holding = storages.Where(s => Economy.Stores(s.row, good)).Select(s => s.i).ToList();
            // Joins all holders of a good under the root of the first. If good A is held by 2 and
            // 5, and good B by 5 and 7, then 5 points to 2, and 7 does too, giving one group. With
            // no holder the loop body never runs, so holding[0] is not read.
            holding.Skip(1).ToList().ForEach(i => group[Root(i)] = Root(holding[0]));
        }
        foreach (var members in storages.GroupBy(s => Root(s.i)))
        {
            int capacity = members.Sum(s => (int)s.row.Capacity);
            var goods = made.Where(g => members.Any(s => Economy.Stores(s.row, g))).ToList();
            // With a load of 20 and three goods, 57 units can be 19 of each, so 57 fails. At 58 a
            // full group must hold at least 20 of one good.
            Assert.True(capacity > goods.Count * (load - 1),
                $"{string.Join(" + ", members.Select(s => s.row.Name))} hold {capacity}: full of {load - 1} each of {string.Join(", ", goods)}, nothing could be sold");
        }
    }

    /// <summary>
    /// Breadth-first search over the four sides. The start cells enter unchecked, so the caller
    /// must pass only passable ones.
    /// </summary>
    private static HashSet<(int K, int J)> Flood(IEnumerable<(int K, int J)> start, Func<(int K, int J), bool> passable)
    {
        var seen = new HashSet<(int K, int J)>(start);
        var queue = new Queue<(int K, int J)>(seen);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var (dk, dj) in Step.Values)
            {
                var n = (c.K + dk, c.J + dj);
                // Add returns false for a cell already seen, so each cell is queued once and the
                // search ends even on roads that form a loop. Testing passable first keeps blocked
                // cells out of the result.
                if (passable(n) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen;
    }
}
