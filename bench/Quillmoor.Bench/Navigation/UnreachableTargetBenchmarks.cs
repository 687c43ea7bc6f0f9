using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.Workers;
using Quillmoor.Game.Tests.Workers;
using Quillmoor.Bench.Workers;

namespace Quillmoor.Bench.Navigation;

/// <summary>
/// What the game pays when a target cannot be reached, on the shipped world map: the bare search a truck's
/// path makes from a road cell to a city its road network does not reach (a full search ending in a partial
/// path), the trade-position question for that city (four sides of the building, each wanting a complete path),
/// and a worker's complete-path question in a start town for a blocked cell. It leaves out the tap's screens.
/// </summary>
[MemoryDiagnoser]
public class UnreachableTargetBenchmarks
{
    private readonly NavPath path = new(64);
    private Vector3 roadStart;
    private Vector3 unreachableCity;
    private StartMapTown town = null!;
    private NavAgent worker = null!;
    private Vector3 blockedCell;

    [GlobalSetup]
    public void Setup()
    {
        town = new StartMapTown("HV_StartMap_SMF_South", 1f / 60f);
        town.Host.RunSeconds(5);
        worker = town.Units[0].agent!;
        var townSurface = HV_GameBoard.TownSurface!;
        blockedCell = Enumerable.Range(0, townSurface.Width * townSurface.Height)
            .Select(i => townSurface.CellCenter(i % townSurface.Width, i / townSurface.Width))
            .Last(c => townSurface.GetRegion(c, worker.areaMask) < 0);

        WorkerBenchmarks.LoadWorldMap();
        var surface = HV_GameBoard.WorldSurface!;
        // The largest road network that reaches no city, and the city farthest from it.
        var cells = Enumerable.Range(0, surface.Width * surface.Height).Select(i => surface.CellCenter(i % surface.Width, i / surface.Width)).ToList();
        var cities = HV_GameBoard.cityObjList.Select(c => c.transform.position).ToList();
        var cityRegions = cities.Select(c => surface.GetRegion(c, HV_GameBoard.RoadMask)).ToHashSet();
        var cut = cells.Select(c => surface.GetRegion(c, HV_GameBoard.RoadMask)).Where(r => r >= 0 && !cityRegions.Contains(r))
            .GroupBy(r => r).MaxBy(g => g.Count())!.Key;
        roadStart = cells.First(c => surface.GetRegion(c, HV_GameBoard.RoadMask) == cut);
        var from = roadStart;
        unreachableCity = cities.MaxBy(c => Vector3.Distance(c, from));
        Console.WriteLine($"road {roadStart} -> unreachable city {unreachableCity}; worker -> blocked {blockedCell}");
    }

    /// <summary>The world surface's path search for the unreachable city, as a caller without the region check pays.</summary>
    [Benchmark]
    public NavPathStatus SearchToUnreachableCity() => HV_GameBoard.WorldSurface!.CalculatePath(roadStart, unreachableCity, HV_GameBoard.RoadMask, path);

    /// <summary>The trade-position question for the unreachable city: no side of the building answers.</summary>
    [Benchmark]
    public float TradePositionForUnreachableCity() => HV_Trading.GetValidTradePosition(roadStart, unreachableCity, HV_GameBoard.RoadMask).distance;

    /// <summary>The region check alone.</summary>
    [Benchmark]
    public bool RegionCheck() => HV_GameBoard.WorldSurface!.IsReachable(roadStart, unreachableCity, HV_GameBoard.RoadMask);

    /// <summary>What a tap on a tile that reaches no city asks: trucks and boats to a city from it and its four sides, and its trade side.</summary>
    [Benchmark]
    public bool TapOnTileReachingNoCity()
    {
        var side = new Vector3(HV_GameBoard.TileSize, 0, 0);
        bool boat = HV_GameBoard.CanPathToCityByBoatFrom(roadStart + side) || HV_GameBoard.CanPathToCityByBoatFrom(roadStart - side);
        return HV_GameBoard.CanPathToCityByTruckFrom(roadStart) || boat || HV_GameBoard.GetTradeDirection(roadStart) != "";
    }

    /// <summary>A worker's path to a cell it cannot reach, as its searches ask for each candidate.</summary>
    [Benchmark]
    public bool WorkerToBlockedCell() => worker.CalculatePath(blockedCell, path) && path.Status == NavPathStatus.Complete;
}
