/*
 * Times path queries and reachability answers on the generated town and world surfaces. Setup
 * builds the surfaces, moves the end points onto allowed cells, carves an unreachable island into
 * the world and proves that the main routes still behave as expected. The path benchmarks then
 * write into one shared path and return its corner count, or -1 when the status is not the
 * expected one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Bench.Navigation;

/// <summary>
/// One path query on the town surface (the real 16 × 16 cells; goal: under 20 µs) and one across the world map (goal: under 1 ms), each
/// into a reused path, plus the answers that come from the cached regions without a search.
/// </summary>
[MemoryDiagnoser]
public class NavPathBenchmarks
{
    private readonly NavPath path = new();
    private NavSurface town = null!;
    private NavSurface world = null!;
    private NavSurface peakedWorld = null!;
    private NavStamp[] townPieces = null!;
    private Vector3 townStart;
    private Vector3 townEnd;
    private Vector3 worldWest;
    private Vector3 worldEast;
    private Vector3 worldIsland;
    private Vector3 peakedWest;
    private Vector3 peakedEast;

    [GlobalSetup]
    public void Setup()
    {
        town = NavBenchMaps.Town();
        world = NavBenchMaps.World();
        peakedWorld = NavBenchMaps.World(lonePeaks: 0.12);
        // The generator uses a fixed seed, so these pieces equal the ones the town was just built
        // from, and rebuilding leaves the snapped points valid.
        townPieces = NavBenchMaps.TownPieces();
        // From the south-west corner tile to the north-east corner tile, on foot.
        townStart = Snap(town, new Vector3(0f, 0f, 0f), -1);
        // 75 is the centre of tile 15, the last of 16. Neither corner tile lies on the road grid,
        // so either may hold a building, hence the snap.
        townEnd = Snap(town, new Vector3(75f, 0f, 75f), -1);
        worldWest = Snap(world, NavBenchMaps.Tile(1, 64), NavArea.MaskOf(NavArea.Road));
        worldEast = Snap(world, NavBenchMaps.Tile(254, 64), NavArea.MaskOf(NavArea.Road));
        peakedWest = Snap(peakedWorld, NavBenchMaps.Tile(1, 64), NavArea.MaskOf(NavArea.Road));
        peakedEast = Snap(peakedWorld, NavBenchMaps.Tile(254, 64), NavArea.MaskOf(NavArea.Road));
        // A land tile ringed by water: a truck cannot get there from the west.
        for (int z = 60; z <= 68; z++)
        {
            for (int x = 230; x <= 238; x++)
            {
                // Tiles 230 to 238 by 60 to 68 become water except the middle one, leaving four
                // tiles of water on each side of it.
                world.SetArea(x, z, z == 64 && x == 234 ? NavArea.Road : NavArea.Water);
            }
        }

        worldIsland = NavBenchMaps.Tile(234, 64);
        // More than two corners means the route has to bend; a straight run would not exercise the
        // search.
        Check(town.CalculatePath(townStart, townEnd, -1, path) == NavPathStatus.Complete && path.CornerCount > 2, "town path");
        Check(world.CalculatePath(worldWest, worldEast, 32, path) == NavPathStatus.Complete && path.CornerCount > 2, "world path");
        Check(world.CalculatePath(worldWest, worldIsland, 32, path) == NavPathStatus.Partial, "world partial path");
        Check(peakedWorld.CalculatePath(peakedWest, peakedEast, 32, path) == NavPathStatus.Complete, "path through the lone peaks");
    }

    [Benchmark(Description = "Town path, walker, corner to corner (80 x 80 cells)")]
    public int TownPath() => town.CalculatePath(townStart, townEnd, -1, path) == NavPathStatus.Complete ? path.CornerCount : -1;

    /// <summary>
    /// The ends are tiles (1, 0) and (13, 15); both columns leave 1 when divided by 4, so they lie
    /// on the road grid and need no snap.
    /// </summary>
    [Benchmark(Description = "Town path, truck on roads")]
    public int TownRoadPath() =>
        town.CalculatePath(new Vector3(5f, 0f, 0f), new Vector3(65f, 0f, 75f), 32, path) == NavPathStatus.Complete ? path.CornerCount : -1;

    [Benchmark(Description = "World path, land west to east (256 x 128 cells)")]
    public int WorldPath() => world.CalculatePath(worldWest, worldEast, 32, path) == NavPathStatus.Complete ? path.CornerCount : -1;

    [Benchmark(Description = "World path, to an unreachable island (partial)")]
    public int WorldPartialPath() => world.CalculatePath(worldWest, worldIsland, 32, path) == NavPathStatus.Partial ? path.CornerCount : -1;

    [Benchmark(Description = "World path, land west to east, 12% lone peaks (worst case)")]
    public int PeakedWorldPath() => peakedWorld.CalculatePath(peakedWest, peakedEast, 32, path) == NavPathStatus.Complete ? path.CornerCount : -1;

    [Benchmark(Description = "Town rebuild from its tile pieces, then the first query")]
    public bool TownRebuild()
    {
        // Rebuilds the same surface the town path benchmarks query, so the pieces must keep
        // matching it.
        town.Build(townPieces);
        return town.IsReachable(townStart, townEnd, -1);
    }

    [Benchmark(Description = "World reachability from cached regions")]
    public bool WorldReachable() => world.IsReachable(worldWest, worldIsland, 32);

    /// <summary>
    /// Searches within 20 units, four tiles, and throws when no cell the mask allows is found.
    /// </summary>
    private static Vector3 Snap(NavSurface surface, Vector3 point, int mask)
    {
        Check(surface.SamplePosition(point, 20f, mask, out Vector3 hit), $"an allowed cell near {point}");
        return hit;
    }

    private static void Check(bool condition, string what)
    {
        // Throwing during setup stops a changed map from being timed as if it still posed the same
        // problem.
        if (!condition)
        {
            throw new InvalidOperationException($"The benchmark surfaces lost their {what}.");
        }
    }
}
