/*
 * Checks the shipped map's tile list against the economy's object rows. The first test reads the
 * raw list, because Grid would hide a duplicate tile by overwriting it. The others turn the list
 * into a column and row array with Grid and walk it with Cells and Neighbours. Reachability is
 * asked of WorldRoutes, with Only isolating one city at a time, while the gasoline test measures
 * distances with a search of its own.
 */
using Quillmoor.MapTools.Maps;

namespace Quillmoor.MapTools.Tests;

/// <summary>The shipped world map: a proper grid clear of the town, with cities that trucks and boats reach.</summary>
public class WorldMapTests
{
    private const int Width = 256;
    private const int Height = 128;

    private static string[,] Grid()
    {
        var grid = new string[Width, Height];
        foreach (var tile in ShippedData.World.Value.tileData)
        {
            // World x runs from 360 and z from 0 in steps of 5, so x = 370, z = 15 lands in column
            // 2, row 3. The cast drops fractions, an index outside the array throws, and a cell
            // without a tile stays null.
            grid[(int)((tile.position.X - 360) / 5), (int)(tile.position.Z / 5)] = tile.type;
        }
        return grid;
    }

    [Fact]
    public void Tiles_fill_the_256_by_128_grid_once_each_and_keep_off_the_town()
    {
        var tiles = ShippedData.World.Value.tileData;
        Assert.Equal(Width * Height, tiles.Count);
        // With 32768 tiles, distinct positions and the step and range checks below, no cell can be
        // empty or filled twice.
        Assert.Equal(tiles.Count, tiles.Select(t => t.position).Distinct().Count());
        foreach (var tile in tiles)
        {
            Assert.Equal(0, tile.position.Y);
            Assert.True((tile.position.X - 360) % 5 == 0 && tile.position.Z % 5 == 0, $"{tile.position} is off the grid");
            Assert.InRange(tile.position.X, 360, 360 + 5 * (Width - 1));
            Assert.InRange(tile.position.Z, 0, 5 * (Height - 1));
            Assert.False(tile.position.X is >= 0 and <= 75 && tile.position.Z is >= 0 and <= 75, $"{tile.position} is a town cell");
            Assert.True(Economy.Objects.TryGetValue(tile.type, out var row), $"unknown tile type {tile.type}");
            // The assertion before this one throws when the lookup fails, so the row is not null
            // here.
            Assert.True(row!.Class is "World" or "City", $"{tile.type} is not a world tile");
        }
    }

    [Fact]
    public void The_thirteen_cities_stand_once_each_on_a_coast_or_river_bank()
    {
        var grid = Grid();
        var cities = Economy.Objects.Values.Where(r => r.Class == "City").Select(r => r.Name).ToList();
        Assert.Equal(13, cities.Count);
        foreach (var city in cities)
        {
            var cells = Cells(grid).Where(c => grid[c.C, c.R] == city).ToList();
            // Assert.Single fails both for a missing city and for one placed twice, and hands back
            // the only cell.
            var (c, r) = Assert.Single(cells);
            // Only the four side neighbours count, so water touching the city at a corner is not
            // enough.
            Assert.Contains(Neighbours(c, r), n => Economy.Objects[grid[n.C, n.R]].NavType == "WorldWater");
        }
    }

    [Fact]
    public void Every_kind_of_terrain_appears_and_rivers_carry_bridges()
    {
        var counts = ShippedData.World.Value.tileData.GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        foreach (var type in new[] { "Ocean", "DeepOcean", "River", "Bridge", "Plains", "Forest", "Desert", "Mountain", "Desert_Mountains", "Ice", "Suburbs", "Rocky_Plains" })
        {
            // A type missing from the counts reads as 0, so the test fails with its name instead
            // of a missing key error.
            Assert.True(counts.GetValueOrDefault(type) > 0, $"no {type} on the map");
        }
        var grid = Grid();
        // Assert.All passes on an empty sequence; the loop above has already shown that there is
        // at least one bridge.
        Assert.All(Cells(grid).Where(c => grid[c.C, c.R] == "Bridge"), b =>
            Assert.Contains(Neighbours(b.C, b.R), n => grid[n.C, n.R] == "River"));
    }

    [Fact]
    public void Most_town_sites_reach_a_city_and_every_city_is_reached_from_some_site()
    {
        var grid = Grid();
        var routes = new WorldRoutes(grid, Economy.Objects);
        var sites = Cells(grid).Where(c => Economy.Objects[grid[c.C, c.R]].TownOk).ToList();
        var trading = sites.Where(s => routes.TownCanTrade(s.C, s.R)).ToList();
        Assert.True(trading.Count >= 5000, $"only {trading.Count} town sites trade");
        // Both limits must hold: with 5200 sites the fixed 5000 decides, with 6000 sites the share
        // decides and asks for 5400.
        Assert.True(trading.Count >= 0.9 * sites.Count, $"{trading.Count} of {sites.Count} town sites trade");
        // A town site always has all eight neighbours on the map, so its neighbour list names real tiles.
        Assert.All(sites, s => Assert.True(s.C is > 0 and < Width - 1 && s.R is > 0 and < Height - 1, $"site {s} is on the map's edge"));
        foreach (var city in Cells(grid).Where(c => Economy.Objects[grid[c.C, c.R]].Class == "City"))
        {
            // The other cities are sea in this copy, so a truck that reaches a city has reached
            // this one.
            var land = new WorldRoutes(Only(grid, city), Economy.Objects);
            Assert.Contains(sites, s => land.TruckReachesCity(s.C, s.R));
        }
    }

    [Fact]
    public void The_start_gasoline_covers_round_trips_from_a_typical_town_site()
    {
        var grid = Grid();
        var distance = new int[Width, Height];
        // Breadth-first search from all cities at once: they start at distance 0, so a cell's
        // number is its steps to the nearest city. int.MaxValue marks a cell not reached yet.
        var queue = new Queue<(int C, int R)>();
        foreach (var c in Cells(grid))
        {
            distance[c.C, c.R] = Economy.Objects[grid[c.C, c.R]].Class == "City" ? 0 : int.MaxValue;
            if (distance[c.C, c.R] == 0)
            {
                queue.Enqueue(c);
            }
        }
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            // Only open land is entered, and only while unmarked, so a cell is queued once and its
            // first distance is the shortest. Taken cells have a real distance, so adding 1 cannot
            // overflow.
            foreach (var n in Neighbours(c, r).Where(n => Economy.Objects[grid[n.C, n.R]].NavType == "WorldOpen" && distance[n.C, n.R] == int.MaxValue))
            {
                distance[n.C, n.R] = distance[c, r] + 1;
                queue.Enqueue(n);
            }
        }
        // Sites that no road links to a city are left out; their int.MaxValue would distort the
        // median and overflow the sum below.
        var tiles = Cells(grid).Where(c => Economy.Objects[grid[c.C, c.R]].TownOk && distance[c.C, c.R] != int.MaxValue)
            .Select(c => distance[c.C, c.R]).Order().ToList();
        // For an even count this takes the upper of the two middle values; an empty list would
        // throw.
        int median = tiles[tiles.Count / 2];
        // Out and back along the tiles, one gas unit per 5 world units per unit of the truck's GasReq.
        int gas = (int)(2 * median * 5 / 5f * Economy.Units["Truck"].GasReq);
        // Two such trips must fit into 30, so one may cost at most 15 after the cast has cut the
        // fraction.
        Assert.True(gas * 2 <= 30, $"a typical round trip costs {gas} gasoline");
    }

    /// <summary>The grid with every city but one turned into open sea, to ask who reaches that one.</summary>
    private static string[,] Only(string[,] grid, (int C, int R) keep)
    {
        // The clone is a separate array, so the caller's grid keeps its cities for the next round.
        var copy = (string[,])grid.Clone();
        foreach (var c in Cells(grid).Where(c => Economy.Objects[grid[c.C, c.R]].Class == "City" && c != keep))
        {
            copy[c.C, c.R] = "Ocean";
        }
        return copy;
    }

    private static IEnumerable<(int C, int R)> Cells(string[,] grid)
    {
        for (int c = 0; c < grid.GetLength(0); c++)
        {
            for (int r = 0; r < grid.GetLength(1); r++)
            {
                yield return (c, r);
            }
        }
    }

    /// <summary>
    /// Side neighbours only, cut off at the map's edge: (0, 0) yields just (1, 0) and (0, 1).
    /// </summary>
    private static IEnumerable<(int C, int R)> Neighbours(int c, int r) =>
        new[] { (c - 1, r), (c + 1, r), (c, r - 1), (c, r + 1) }.Where(n => n.Item1 >= 0 && n.Item2 >= 0 && n.Item1 < Width && n.Item2 < Height);
}
