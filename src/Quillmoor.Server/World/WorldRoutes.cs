using System.Collections.Concurrent;
using System.Numerics;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Server.World;

/// <summary>
/// The world map's routes as the game's vehicles see them: each tile is water ("WorldWater"), open land for
/// roads ("WorldOpen") or blocked, and two places are connected for a vehicle when a chain of side-by-side
/// tiles of its areas joins them. The game's path search moves diagonally only past two open sides, so its
/// reachable places are exactly these chains. Without the map or the objects table nothing can be judged.
/// </summary>
internal sealed class WorldRoutes
{
    public const float TileSize = Quillmoor.Wire.WorldMap.WorldGrid.TileSize;

    /// <summary>Area numbers of the game's navigation: water and roads.</summary>
    public const int WaterArea = 3;
    public const int RoadArea = 5;

    private static readonly WorldCell[] Sides = { new(0, -5), new(0, 5), new(-5, 0), new(5, 0) };

    private readonly Dictionary<WorldCell, int> areas = new();
    private readonly Dictionary<WorldCell, string> cities = new();
    private readonly ConcurrentDictionary<int, Dictionary<WorldCell, int>> regionsByMask = new();

    public WorldRoutes(WorldMapDataType? map, IReadOnlyDictionary<string, HV_ObjectsData>? objects)
    {
        if (map is null || objects is null)
        {
            return;
        }
        Known = true;
        foreach (var tile in map.tileData)
        {
            if (!objects.TryGetValue(tile.type, out var row))
            {
                continue;
            }
            var cell = WorldCell.Of(tile.position);
            int area = row.NavType switch { "WorldWater" => WaterArea, "WorldOpen" => RoadArea, _ => -1 };
            if (area >= 0)
            {
                areas[cell] = area;
            }
            if (row.Class == "City")
            {
                cities[cell] = tile.type;
            }
        }
    }

    public bool Known { get; }

    /// <summary>The cities' names on the map ("New_York").</summary>
    public IEnumerable<string> Cities => cities.Values;

    /// <summary>Whether a vehicle moving on the areas of <paramref name="areaMask"/> can go from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool IsReachable(Vector3 from, Vector3 to, int areaMask)
    {
        var regions = regionsByMask.GetOrAdd(areaMask, Regions);
        return regions.TryGetValue(WorldCell.Of(from), out int a) && regions.TryGetValue(WorldCell.Of(to), out int b) && a == b;
    }

    /// <summary>The city whose tile lies one tile south, north, west or east of <paramref name="position"/>, or none.</summary>
    public string? CityBeside(Vector3 position)
    {
        var cell = WorldCell.Of(position);
        foreach (var side in Sides)
        {
            if (cities.TryGetValue(new WorldCell(cell.X + side.X, cell.Z + side.Z), out var city))
            {
                return city;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="position"/> lies one tile beside <paramref name="town"/>, where a town's trade buildings set off.</summary>
    public static bool IsBeside(Vector3 position, Vector3 town)
    {
        var (p, t) = (WorldCell.Of(position), WorldCell.Of(town));
        return Sides.Any(s => p.X == t.X + s.X && p.Z == t.Z + s.Z);
    }

    // Labels every chain of side-by-side tiles whose area the mask allows.
    private Dictionary<WorldCell, int> Regions(int areaMask)
    {
        var regions = new Dictionary<WorldCell, int>();
        var queue = new Queue<WorldCell>();
        int next = 0;
        foreach (var (cell, area) in areas)
        {
            if ((areaMask & (1 << area)) == 0 || regions.ContainsKey(cell))
            {
                continue;
            }
            int label = next++;
            regions[cell] = label;
            queue.Enqueue(cell);
            while (queue.TryDequeue(out var at))
            {
                foreach (var side in Sides)
                {
                    var n = new WorldCell(at.X + side.X, at.Z + side.Z);
                    if (!regions.ContainsKey(n) && areas.TryGetValue(n, out int nArea) && (areaMask & (1 << nArea)) != 0)
                    {
                        regions[n] = label;
                        queue.Enqueue(n);
                    }
                }
            }
        }
        return regions;
    }
}
