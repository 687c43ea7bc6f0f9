using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Bench.Navigation;

/// <summary>The surfaces the navigation benchmarks query: a built-up town and a whole world map.</summary>
internal static class NavBenchMaps
{
    public const int TownTiles = 16;
    public const float TileSize = Quillmoor.Wire.WorldMap.WorldGrid.TileSize;
    public const int WorldWidth = 256;
    public const int WorldHeight = 128;

    /// <summary>
    /// A 16 × 16-tile town as the game's town surface has it, one 5-unit cell per tile: a road grid every
    /// fourth tile, and in the blocks between the roads buildings (blocked tiles) and walkable fields in a fixed
    /// pattern, so that a walk across the town has to turn round buildings.
    /// </summary>
    public static NavSurface Town()
    {
        var town = new NavSurface(new Vector3(-TileSize / 2f, 0f, -TileSize / 2f), TileSize, TownTiles, TownTiles);
        town.Build(TownPieces());
        return town;
    }

    /// <summary>The navigation pieces of <see cref="Town"/>, one per tile that is not plain ground.</summary>
    public static NavStamp[] TownPieces()
    {
        var pieces = new List<NavStamp>();
        var random = new Random(16);
        for (int tz = 0; tz < TownTiles; tz++)
        {
            for (int tx = 0; tx < TownTiles; tx++)
            {
                var centre = new Vector3(tx * TileSize, 0f, tz * TileSize);
                if (tx % 4 == 1 || tz % 4 == 1)
                {
                    pieces.Add(new NavStamp(centre, TileSize, TileSize, NavArea.Road));
                }
                else if (random.NextDouble() < 0.55)
                {
                    pieces.Add(new NavStamp(centre, TileSize, TileSize, NavArea.NotWalkable));
                }
            }
        }

        return [.. pieces];
    }

    /// <summary>
    /// A 256 × 128-tile world at one cell per 5-unit tile: land routes (area 5), seas along the north and south
    /// coasts and a few lakes (area 3, water), mountain ranges running north to south with a couple of passes
    /// each, and scattered massifs (blocked), so a trip from the west edge to the east edge winds through passes.
    /// <paramref name="lonePeaks"/> is the share of land tiles that are also blocked one by one: the worst case
    /// of the jump-point search, which must stop beside every one of them.
    /// </summary>
    public static NavSurface World(double lonePeaks = 0)
    {
        var world = new NavSurface(new Vector3(-TileSize / 2f, 0f, -TileSize / 2f), TileSize, WorldWidth, WorldHeight, NavArea.Road);
        var random = new Random(256);
        for (int z = 0; z < WorldHeight; z++)
        {
            for (int x = 0; x < WorldWidth; x++)
            {
                byte area = NavArea.Road;
                int coast = 8 + (int)(4 * MathF.Sin(x * 0.07f));
                if (z < coast || z >= WorldHeight - coast)
                {
                    area = NavArea.Water;
                }
                else if (random.NextDouble() < lonePeaks)
                {
                    area = NavArea.NotWalkable;
                }

                world.SetArea(x, z, area);
            }
        }

        // Ranges at every 40 tiles, two passes each at shifting heights.
        for (int range = 1; range <= 5; range++)
        {
            int rangeX = range * 42;
            int passA = 20 + range * 13 % 40;
            int passB = 70 + range * 17 % 40;
            for (int z = 0; z < WorldHeight; z++)
            {
                int wobble = (int)(3 * MathF.Sin(z * 0.15f + range));
                for (int thickness = 0; thickness < 3; thickness++)
                {
                    bool inPass = Math.Abs(z - passA) <= 1 || Math.Abs(z - passB) <= 1;
                    if (!inPass && world.GetArea(rangeX + wobble + thickness, z) != NavArea.Water)
                    {
                        world.SetArea(rangeX + wobble + thickness, z, NavArea.NotWalkable);
                    }
                }
            }
        }

        // Scattered massifs and hills: round clumps of blocked tiles, a few tiles across.
        for (int clump = 0; clump < 140; clump++)
        {
            int cx = random.Next(WorldWidth);
            int cz = random.Next(WorldHeight);
            int radius = random.Next(1, 5);
            Fill(world, cx, cz, radius, NavArea.NotWalkable);
        }

        // Lakes.
        foreach ((int cx, int cz, int radius) in new[] { (60, 64, 9), (150, 40, 7), (190, 90, 11) })
        {
            Fill(world, cx, cz, radius, NavArea.Water);
        }

        return world;
    }

    private static void Fill(NavSurface world, int cx, int cz, int radius, byte area)
    {
        for (int z = Math.Max(cz - radius, 0); z <= Math.Min(cz + radius, WorldHeight - 1); z++)
        {
            for (int x = Math.Max(cx - radius, 0); x <= Math.Min(cx + radius, WorldWidth - 1); x++)
            {
                if ((x - cx) * (x - cx) + (z - cz) * (z - cz) <= radius * radius)
                {
                    world.SetArea(x, z, area);
                }
            }
        }
    }

    /// <summary>The centre of world tile (x, z).</summary>
    public static Vector3 Tile(int x, int z) => new(x * TileSize, 0f, z * TileSize);
}
