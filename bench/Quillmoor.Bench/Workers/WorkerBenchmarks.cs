using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Tests.Workers;
using Quillmoor.Game.Trading;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Bench.Workers;

/// <summary>
/// The game's path operations: a worker's query across a start town (the forest map facing south) and trade
/// paths over the shipped world map.
/// </summary>
[MemoryDiagnoser]
public class WorkerBenchmarks
{
    private readonly NavPath townPath = new(64);
    private StartMapTown town = null!;
    private HV_Unit worker = null!;
    private Vector3 townFar;
    private Vector3 worldWest;
    private Vector3 worldEast;
    private Vector3 landWest;
    private Vector3 landEast;

    [GlobalSetup]
    public void Setup()
    {
        town = new StartMapTown("HV_StartMap_SMF_South", 1f / 60f);
        town.Host.RunSeconds(60);
        worker = town.Units[0];
        townFar = FarthestReachable(worker.transform.position);
        LoadWorldMap();
        (worldWest, worldEast) = Extremes(HV_GameBoard.WaterMask);
        (landWest, landEast) = Extremes(HV_GameBoard.RoadMask);
        Console.WriteLine($"town path {worker.transform.position} -> {townFar}; water {worldWest} -> {worldEast}; land {landWest} -> {landEast}");
    }

    /// <summary>A worker's path query across its town, as every search makes one per candidate.</summary>
    [Benchmark]
    public bool TownPathAcrossTheTown() => worker.agent!.CalculatePath(townFar, townPath);

    /// <summary>The board's town path query between the same points.</summary>
    [Benchmark]
    public NavPathStatus BoardTownPath() => HV_GameBoard.GetTownPath(worker.transform.position, townFar, 33, townPath);

    /// <summary>A boat's trade path from the western to the eastern end of the sea.</summary>
    [Benchmark]
    public float WorldPathBySea() => HV_Trading.GetPathLength(HV_Trading.GetPath(worldWest, worldEast, HV_GameBoard.WaterMask));

    /// <summary>A truck's trade path across the widest stretch of land.</summary>
    [Benchmark]
    public float WorldPathByLand() => HV_Trading.GetPathLength(HV_Trading.GetPath(landWest, landEast, HV_GameBoard.RoadMask));

    /// <summary>Whether a truck reaches a city, asked for a new player's cell.</summary>
    [Benchmark]
    public bool TruckToCity() => HV_GameBoard.CanPathToCityByTruckFrom(landWest);

    private static Vector3 FarthestReachable(Vector3 from)
    {
        var surface = HV_GameBoard.TownSurface!;
        var best = from;
        for (int x = 0; x < surface.Width; x++)
        {
            for (int z = 0; z < surface.Height; z++)
            {
                var cell = surface.CellCenter(x, z);
                if (surface.IsReachable(from, cell, 33) && Vector3.Distance(from, cell) > Vector3.Distance(from, best))
                {
                    best = cell;
                }
            }
        }
        return best;
    }

    internal static void LoadWorldMap()
    {
        var map = HV_GameBoard.ReadTable<WorldMapDataType>("Data/Map Assets/WorldMap");
        var tiles = new Dictionary<Vector3, GameData>();
        foreach (var tile in map.tileData)
        {
            tiles[tile.position] = new GameData { position = tile.position, type = tile.type };
            if (HV_GameBoard.objectsData.TryGetValue(tile.type, out var row) && row.Class == "City")
            {
                var city = new SceneObject("City_" + tile.type);
                city.transform.position = tile.position;
                HV_GameBoard.cityObjList.Add(city);
            }
        }
        HV_GameBoard.worldPositionGameDataDict = tiles;
        HV_GameBoard.BuildWorldNavigation();
    }

    // The westmost and eastmost cells of the largest region of a mask.
    private static (Vector3, Vector3) Extremes(int mask)
    {
        var surface = HV_GameBoard.WorldSurface!;
        var sizes = new Dictionary<int, int>();
        for (int x = 0; x < surface.Width; x++)
        {
            for (int z = 0; z < surface.Height; z++)
            {
                int region = surface.GetRegion(surface.CellCenter(x, z), mask);
                if (region >= 0)
                {
                    sizes[region] = sizes.GetValueOrDefault(region) + 1;
                }
            }
        }
        int largest = sizes.MaxBy(kv => kv.Value).Key;
        Vector3? west = null, east = null;
        for (int x = 0; x < surface.Width; x++)
        {
            for (int z = 0; z < surface.Height; z++)
            {
                var cell = surface.CellCenter(x, z);
                if (surface.GetRegion(cell, mask) == largest)
                {
                    west ??= cell;
                    east = cell;
                }
            }
        }
        return (west!.Value, east!.Value);
    }
}
