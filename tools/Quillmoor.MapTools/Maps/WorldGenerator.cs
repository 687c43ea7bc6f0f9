/*
 * Turns a seed into a grid of tile type names that HV_WorldMap can build from. Generate runs its
 * steps in a fixed order over the shared types array: land and sea, terrain, rivers, cities, deep
 * ocean. Later steps read the names earlier ones left, so rivers need terrain for their sources
 * and cities need rivers for their banks. Height and moisture are filled once by ShapeLand and
 * only read afterwards. RowMajor flattens the result into the builders' order.
 */
using Quillmoor.MapTools.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// Makes the world's tile types from a seed: a height field cut by the sea into continents and islands,
/// polar ice, mountains, forests, deserts and plains by moisture and latitude, rivers running downhill to
/// the sea with bridges across them, and thirteen cities on coasts and river banks ringed by suburbs,
/// spread over the largest land masses so that most town sites reach one.
/// </summary>
internal sealed class WorldGenerator
{
    public const ulong DefaultSeed = 20261223;
    public const int Width = HV_WorldMap.WorldColumns;
    public const int Height = HV_WorldMap.WorldRows;

    private readonly ulong seed;
    /// <summary>
    /// Drawn from only when choosing river sources; the noise fields hash the seed directly, so
    /// extra draws here would move rivers but not coastlines.
    /// </summary>
    private readonly SeededRandom random;
    private readonly string[,] types = new string[Width, Height];
    private readonly double[,] height = new double[Width, Height];
    private readonly double[,] moisture = new double[Width, Height];

    public WorldGenerator(ulong seed = DefaultSeed)
    {
        this.seed = seed;
        random = new SeededRandom(seed);
    }

    /// <summary>The tile types, [column, row]; column c stands at x = 360 + 5c, row r at z = 5r.</summary>
    public string[,] Generate()
    {
        ShapeLand();
        PaintTerrain();
        CarveRivers();
        PlaceCities(ObjectRows.Build());
        MarkDeepOcean();
        // This is the instance's own array, not a copy. A second call rewrites it, and may carve
        // other rivers because random has moved on.
        return types;
    }

    /// <summary>The types in the builders' order: row by row from z = 0, each row from the west.</summary>
    public static List<string> RowMajor(string[,] types)
    {
        // Tile (c, r) lands at index c + 256r, so (3, 2) is entry 515, matching the order in which
        // CreatePositionDict takes names.
        var list = new List<string>(Width * Height);
        for (int r = 0; r < Height; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                list.Add(types[c, r]);
            }
        }
        return list;
    }

    /// <summary>
    /// Gives 0 on the border and a negative number off the map, so one comparison can also serve as
    /// a bounds check.
    /// </summary>
    private static int EdgeDistance(int c, int r) => Math.Min(Math.Min(c, Width - 1 - c), Math.Min(r, Height - 1 - r));

    /// <summary>
    /// True for rows 0 to 6 and 121 to 127.
    /// </summary>
    private bool IsPolar(int r) => r < 7 || r >= Height - 7;

    private void ShapeLand()
    {
        var heights = new List<double>(Width * Height);
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                double h = SeededRandom.Fractal(c / 34.0, r / 34.0, seed, 5);
                // Rises from 0 at the border to 1 at 14 tiles inland, then stays there.
                double falloff = Math.Clamp(EdgeDistance(c, r) / 14.0, 0, 1);
                // Sinks the map's rim so that land tends to stay inside. A noise value of 0.6
                // becomes 0.08 at the border, 0.34 at 7 tiles in and stays 0.6 from 14 tiles in.
                h = h * (0.55 + 0.45 * falloff) - (1 - falloff) * 0.25;
                height[c, r] = h;
                // The shifted coordinates and altered seed give moisture a pattern of its own
                // rather than a copy of the height field.
                moisture[c, r] = SeededRandom.Fractal(c / 34.0 + 50, r / 34.0 + 50, seed ^ 0xABCDEFUL, 4);
                heights.Add(h);
            }
        }
        heights.Sort();
        // Sea level is a rank, not a fixed height: entry 18350 of the 32768 sorted heights. At
        // least 56% of tiles therefore start as ocean whatever the seed.
        double sea = heights[(int)(heights.Count * 0.56)];
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                // The two outermost rings are ocean at any height. Later steps rely on this when
                // they look at a land tile's neighbours without a bounds check. "Land" is a
                // temporary name that PaintTerrain replaces.
                types[c, r] = height[c, r] <= sea || EdgeDistance(c, r) < 2 ? "Ocean" : "Land";
            }
        }
    }

    private void PaintTerrain()
    {
        var landHeights = new List<double>();
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                if (types[c, r] == "Land")
                {
                    landHeights.Add(height[c, r]);
                }
            }
        }
        landHeights.Sort();
        // Thresholds are ranks among land tiles only, so the share of high ground does not depend
        // on sea level. With 10000 land tiles of distinct heights, entry 9100 leaves 899 above it
        // as mountain.
        double mountain = landHeights[(int)(landHeights.Count * 0.91)];
        double rocky = landHeights[(int)(landHeights.Count * 0.80)];
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                // Polar rows come before the land test, so their ocean is painted over too. Ice
                // and mountains count as neither land nor water in IsLand and IsWater.
                if (IsPolar(r))
                {
                    types[c, r] = types[c, r] == "Land" && height[c, r] > rocky ? "Frozen_Mountain" : "Ice";
                    continue;
                }
                if (types[c, r] != "Land")
                {
                    continue;
                }
                // Runs from 0 at row 0 to 1 at the middle row, 64; row 16 gives 0.25. Dry ground
                // needs more than 0.3, which limits deserts to rows 20 to 108.
                double warmth = 1 - Math.Abs(r - Height / 2.0) / (Height / 2.0);
                bool dry = moisture[c, r] < 0.42 && warmth > 0.3;
                if (height[c, r] > mountain)
                {
                    types[c, r] = dry ? "Desert_Mountains" : warmth < 0.25 ? "Frozen_Mountain" : "Mountain";
                }
                else if (dry)
                {
                    types[c, r] = "Desert";
                }
                else if (moisture[c, r] > 0.56)
                {
                    // Tested before the rocky threshold, so moist high ground below the mountain
                    // line becomes forest.
                    types[c, r] = "Forest";
                }
                else if (height[c, r] > rocky)
                {
                    types[c, r] = "Rocky_Plains";
                }
                else
                {
                    types[c, r] = "Plains";
                }
            }
        }
    }

    private static bool IsLand(string type) => type is "Plains" or "Forest" or "Desert" or "Rocky_Plains" or "Suburbs" or "Bridge";

    private static bool IsWater(string type) => type is "Ocean" or "DeepOcean" or "River";

    private void CarveRivers()
    {
        // Sources: high ground away from the poles, spread apart.
        var sources = new List<(int C, int R)>();
        // The attempt limit ends the search on maps with too little suitable ground, leaving fewer
        // than 16 sources.
        for (int attempt = 0; attempt < 4000 && sources.Count < 16; attempt++)
        {
            // Picks column 6 to 249 and row 10 to 117, which keeps sources clear of the border and
            // the polar rows.
            int c = 6 + random.Next(Width - 12), r = 10 + random.Next(Height - 20);
            if (!(types[c, r] is "Mountain" or "Rocky_Plains" or "Desert_Mountains" or "Forest"))
            {
                continue;
            }
            if (sources.Any(s => Math.Abs(s.C - c) + Math.Abs(s.R - r) < 28))
            {
                continue;
            }
            sources.Add((c, r));
        }
        foreach (var source in sources)
        {
            var path = FlowToSea(source.C, source.R);
            // Drops rivers that found no water and those shorter than 12 tiles, source included.
            // Nothing has been written to types for them yet.
            if (path == null || path.Count < 12)
            {
                continue;
            }
            foreach (var (c, r) in path)
            {
                // Each river is written before the next is traced, so a later one can end by
                // joining it.
                types[c, r] = "River";
            }
            PlaceBridges(path);
        }
    }

    /// <summary>Steps downhill (or the least uphill) until the river meets the sea or another river.</summary>
    private List<(int C, int R)>? FlowToSea(int c, int r)
    {
        var path = new List<(int C, int R)>();
        var seen = new HashSet<(int, int)>();
        // A path that reaches 220 tiles without meeting water is given up as null.
        while (path.Count < 220)
        {
            path.Add((c, r));
            seen.Add((c, r));
            (int C, int R) best = (-1, -1);
            double bestHeight = double.MaxValue;
            foreach (var (nc, nr) in new[] { (c - 1, r), (c + 1, r), (c, r - 1), (c, r + 1) })
            {
                // The edge test must stay first: it rejects tiles off the map before types or
                // height is indexed.
                if (EdgeDistance(nc, nr) < 3 || seen.Contains((nc, nr)) || IsPolar(nr))
                {
                    continue;
                }
                if (IsWater(types[nc, nr]))
                {
                    // The water tile itself is not added, so the path holds only tiles to be
                    // turned into river.
                    return path;
                }
                // Keep rivers one tile wide: never step beside an earlier stretch of this river.
                if (path.Count > 1 && Adjacent4(nc, nr).Count(seen.Contains) > 1)
                {
                    continue;
                }
                // Compares the neighbours with each other, not with the current tile, which is
                // what lets a river climb out of a hollow. Equal heights keep the earlier
                // direction.
                if (height[nc, nr] < bestHeight)
                {
                    bestHeight = height[nc, nr];
                    best = (nc, nr);
                }
            }
            // No neighbour qualified, so the river is boxed in and the whole path is discarded.
            if (best.C < 0)
            {
                return null;
            }
            (c, r) = best;
        }
        return null;
    }

    private static IEnumerable<(int, int)> Adjacent4(int c, int r) => new[] { (c - 1, r), (c + 1, r), (c, r - 1), (c, r + 1) };

    /// <summary>Every ninth tile or so, where the river runs straight between two banks, a road crosses it.</summary>
    private void PlaceBridges(List<(int C, int R)> path)
    {
        // Starting at 4 allows the first bridge at path index 5, where the count reaches 9. After
        // a bridge the count restarts, so the next comes at index 14 at the earliest.
        int sinceLast = 4;
        for (int i = 1; i < path.Count - 1; i++)
        {
            sinceLast++;
            var (c, r) = path[i];
            // The tiles before and after must share the column, or below the row, so a bend
            // satisfies neither test and gets no bridge.
            bool northSouth = path[i - 1].C == c && path[i + 1].C == c;
            bool eastWest = path[i - 1].R == r && path[i + 1].R == r;
            bool banks = northSouth ? IsLand(types[c - 1, r]) && IsLand(types[c + 1, r])
                : eastWest && IsLand(types[c, r - 1]) && IsLand(types[c, r + 1]);
            if (banks && sinceLast >= 9)
            {
                types[c, r] = "Bridge";
                sinceLast = 0;
            }
        }
    }

    private void PlaceCities(IReadOnlyDictionary<string, HV_ObjectsData> objects)
    {
        var routes = new WorldRoutes(types, objects);
        // Land masses by size, from the land regions (cities not placed yet, so label by walkable land).
        var regionOf = new Dictionary<(int, int), int>();
        var regions = new List<List<(int C, int R)>>();
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                if (!IsLand(types[c, r]) || regionOf.ContainsKey((c, r)))
                {
                    continue;
                }
                var cells = new List<(int C, int R)>();
                var queue = new Queue<(int C, int R)>();
                queue.Enqueue((c, r));
                // Tiles are labelled when queued, not when taken out, so none is queued twice.
                // regions.Count is the index this region receives once it is added below.
                regionOf[(c, r)] = regions.Count;
                while (queue.Count > 0)
                {
                    var cell = queue.Dequeue();
                    cells.Add(cell);
                    foreach (var n in routes.Neighbours(cell.C, cell.R))
                    {
                        if (IsLand(types[n.C, n.R]) && !regionOf.ContainsKey(n))
                        {
                            regionOf[n] = regions.Count;
                            queue.Enqueue(n);
                        }
                    }
                }
                regions.Add(cells);
            }
        }
        var order = Enumerable.Range(0, regions.Count).OrderByDescending(i => regions[i].Count).ThenBy(i => i).ToList();
        // Regions under 120 tiles get no city. At least one must reach that size, because First()
        // below throws on an empty quota.
        var big = order.Where(i => regions[i].Count >= 120).ToList();
        int total = big.Sum(i => regions[i].Count);
        // At least one city per large land mass, the rest by size.
        var quota = big.ToDictionary(i => i, _ => 1);
        int left = ObjectRows.Cities.Length - Math.Min(big.Count, ObjectRows.Cities.Length);
        if (big.Count > ObjectRows.Cities.Length)
        {
            quota = big.Take(ObjectRows.Cities.Length).ToDictionary(i => i, _ => 1);
        }
        while (left > 0)
        {
            // Each remaining city goes to the region with the most tiles per city after gaining
            // it. For regions of 3000 and 1000 tiles and 13 cities, both start with one; the first
            // extra compares 1500 with 500, and the final split is 10 and 3.
            int pick = quota.Keys.OrderByDescending(i => regions[i].Count / (double)(quota[i] + 1)).ThenBy(i => i).First();
            quota[pick]++;
            left--;
        }
        var placed = new List<(int C, int R)>();
        int next = 0;
        foreach (var region in quota.Keys.OrderBy(i => order.IndexOf(i)))
        {
            // City sites touch water and have at least two land neighbours.
            var candidates = regions[region]
                .Where(cell => !IsPolar(cell.R) && types[cell.C, cell.R] != "Bridge")
                .Where(cell => Adjacent4(cell.C, cell.R).Any(n => IsWater(types[n.Item1, n.Item2])))
                .Where(cell => Adjacent4(cell.C, cell.R).Count(n => IsLand(types[n.Item1, n.Item2])) >= 2)
                .ToList();
            double mc = regions[region].Average(p => p.C), mr = regions[region].Average(p => p.R);
            for (int q = 0; q < quota[region] && candidates.Count > 0; q++)
            {
                var best = candidates[0];
                double bestScore = double.MinValue;
                foreach (var cell in candidates)
                {
                    // The first city of a land mass sits near its middle; the next ones far from every other city.
                    double score = q == 0
                        ? -Math.Sqrt((cell.C - mc) * (cell.C - mc) + (cell.R - mr) * (cell.R - mr))
                        : placed.Min(p => (p.C - cell.C) * (p.C - cell.C) + (p.R - cell.R) * (p.R - cell.R));
                    // The later-city score is the squared distance to the nearest city on any land
                    // mass, so the highest score is the most remote site. Ties keep the earlier
                    // candidate.
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = cell;
                    }
                }
                // Names are used in list order, beginning with the largest region. A region that
                // runs out of candidates uses fewer names, and the next region carries on from
                // there.
                types[best.C, best.R] = ObjectRows.Cities[next++];
                placed.Add(best);
                // Also removes the chosen tile, at distance 0. Around (100, 60), a site at (106,
                // 67) is 13 steps away and goes, while (107, 67) at 14 stays. Only this region's
                // candidates are thinned, so cities on different land masses may stand closer.
                candidates.RemoveAll(cell => Math.Abs(cell.C - best.C) + Math.Abs(cell.R - best.R) < 14);
            }
        }
        foreach (var (c, r) in placed)
        {
            for (int dc = -2; dc <= 2; dc++)
            {
                for (int dr = -2; dr <= 2; dr++)
                {
                    int nc = c + dc, nr = r + dr;
                    // Covers the 5 × 5 square around the city without its four corners, whose
                    // offsets sum to 4. Water, bridges and mountains keep their type. The indexes
                    // stay on the map because land lies at least two tiles from the edge.
                    if (types[nc, nr] is "Plains" or "Forest" or "Desert" or "Rocky_Plains" && Math.Abs(dc) + Math.Abs(dr) <= 3)
                    {
                        types[nc, nr] = "Suburbs";
                    }
                }
            }
        }
    }

    private void MarkDeepOcean()
    {
        var distance = new int[Width, Height];
        var queue = new Queue<(int C, int R)>();
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                // Everything that is not ocean, rivers and ice included, starts the search at
                // distance 0; int.MaxValue marks ocean not reached yet.
                distance[c, r] = types[c, r] == "Ocean" ? int.MaxValue : 0;
                if (distance[c, r] == 0)
                {
                    queue.Enqueue((c, r));
                }
            }
        }
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (nc, nr) in Adjacent4(c, r))
            {
                if (nc >= 0 && nr >= 0 && nc < Width && nr < Height && distance[nc, nr] == int.MaxValue)
                {
                    // The queue spreads outward from all shores at once, so the first value a tile
                    // receives is its fewest steps to a shore.
                    distance[nc, nr] = distance[c, r] + 1;
                    queue.Enqueue((nc, nr));
                }
            }
        }
        for (int c = 0; c < Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                // An ocean tile beside the shore has distance 1; the first four stay "Ocean" and
                // the fifth becomes deep. The map edge does not count as a shore.
                if (types[c, r] == "Ocean" && distance[c, r] > 4)
                {
                    types[c, r] = "DeepOcean";
                }
            }
        }
    }
}
