using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.World;

/// <summary>
/// The town's walkable surface (rebuilt from the navigation pieces of the placed objects) and the world map's
/// surface (one cell per world tile), with the path questions the game asks of them.
/// </summary>
public static partial class HV_GameBoard
{
    /// <summary>The tag (and name) of the object that holds the town's surface.</summary>
    public const string TownNavTag = "TownNav";

    /// <summary>Side of a tile of the town and of the world map, in world units.</summary>
    public const float TileSize = Quillmoor.Wire.WorldMap.WorldGrid.TileSize;

    /// <summary>Tiles along each side of a town.</summary>
    public const int TownTiles = 16;

    /// <summary>The roads of the world map: trucks.</summary>
    public const int RoadMask = 1 << NavArea.Road;

    /// <summary>The waters of the world map: boats.</summary>
    public const int WaterMask = 1 << NavArea.Water;

    /// <summary>
    /// Rebuilds the navigation surface of the object tagged <paramref name="tagName"/>: from scratch the first
    /// time, in place afterwards, from the navigation pieces now in the scene.
    /// </summary>
    public static void rebuildNavMesh(string tagName)
    {
        var holder = SceneObject.FindWithTag(tagName);
        if (holder == null)
        {
            Log.Warning("Could Not Find object with tag " + tagName);
            return;
        }
        var builder = holder.GetComponent<NavSurfaceBuilder>();
        if (builder == null)
        {
            Log.Error("rebuildNavMesh: " + holder.name + " has no navigation surface");
            return;
        }
        if (!builder.HasData)
        {
            builder.BuildNavMesh();
        }
        else
        {
            builder.UpdateNavMesh();
        }
    }

    /// <summary>Rebuilds the town's surface, the one tagged "TownNav"; what a placement into a ready town asks for.</summary>
    public static void RebuildTownSurface() => rebuildNavMesh(TownNavTag);

    /// <summary>The town's built surface, or none before the first rebuild.</summary>
    public static NavSurface? TownSurface
    {
        get
        {
            // The holder is looked up again only when the one found last is gone, off or retagged.
            if (!SceneObject.Alive(townSurfaceBuilder) || !townSurfaceBuilder!.isActiveAndEnabled || townSurfaceBuilder.tag != TownNavTag)
            {
                townSurfaceBuilder = SceneObject.FindWithTag(TownNavTag)?.GetComponent<NavSurfaceBuilder>();
            }
            return townSurfaceBuilder is { HasData: true } ? townSurfaceBuilder.Surface : null;
        }
    }

    private static NavSurfaceBuilder? townSurfaceBuilder { get => Board.townSurfaceBuilder; set => Board.townSurfaceBuilder = value; }

    /// <summary>
    /// The world map's surface, one cell per tile of <see cref="worldPositionGameDataDict"/>: built on first use
    /// and again whenever the tiles or the objects table were replaced or tiles were added. None without tiles.
    /// </summary>
    public static NavSurface? WorldSurface => WorldSurfaceOf(Board);

    /// <summary>The world map's surface of <paramref name="board"/>, built as <see cref="WorldSurface"/> is.</summary>
    internal static NavSurface? WorldSurfaceOf(HV_BoardState board)
    {
        if (board.worldSurfaceTiles != board.worldPositionGameDataDict || board.worldSurfaceTable != board.objectsData
            || board.worldSurfaceTileCount != board.worldPositionGameDataDict.Count)
        {
            BuildWorldNavigation(board);
        }
        return board.worldSurface;
    }

    /// <summary>
    /// Builds the world map's surface from the world tiles now known. A tile's area follows its type's
    /// <c>NavType</c>: water for boats, open land (bridges included) as routes for trucks, everything else blocked.
    /// </summary>
    public static void BuildWorldNavigation() => BuildWorldNavigation(Board);

    private static void BuildWorldNavigation(HV_BoardState board)
    {
        board.worldSurfaceTiles = board.worldPositionGameDataDict;
        board.worldSurfaceTable = board.objectsData;
        board.worldSurfaceTileCount = board.worldPositionGameDataDict.Count;
        board.worldSurface = null;
        if (board.worldPositionGameDataDict.Count == 0)
        {
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var cell in board.worldPositionGameDataDict.Keys)
        {
            minX = MathF.Min(minX, cell.X);
            minZ = MathF.Min(minZ, cell.Z);
            maxX = MathF.Max(maxX, cell.X);
            maxZ = MathF.Max(maxZ, cell.Z);
        }
        int width = (int)MathF.Round((maxX - minX) / TileSize) + 1;
        int height = (int)MathF.Round((maxZ - minZ) / TileSize) + 1;
        // Tiles sit on cell centres, so a tile's position is where its paths begin and end.
        var surface = new NavSurface(new Vector3(minX - TileSize / 2, 0, minZ - TileSize / 2), TileSize, width, height, NavArea.NotWalkable);
        var stamps = new List<NavStamp>(board.worldPositionGameDataDict.Count);
        foreach (var (cell, tile) in board.worldPositionGameDataDict)
        {
            stamps.Add(new NavStamp(cell, TileSize, TileSize, WorldTileArea(board, tile?.type ?? "")));
        }
        surface.Build(stamps);
        board.worldSurface = surface;
    }

    /// <summary>Rebuilds the world map's surface when its tiles changed since the last build; cheap otherwise.</summary>
    public static void RefreshWorldNavigation() => _ = WorldSurface;

    /// <summary>Rebuilds <paramref name="board"/>'s world surface when its tiles changed.</summary>
    internal static void RefreshWorldNavigation(HV_BoardState board) => _ = WorldSurfaceOf(board);

    /// <summary>The area of a world tile of <paramref name="type"/> on the world surface.</summary>
    public static byte WorldTileArea(string type) => WorldTileArea(Board, type);

    private static byte WorldTileArea(HV_BoardState board, string type) =>
        board.objectsData.TryGetValue(type, out var row) ? NavTypeArea(row.NavType) : NavArea.NotWalkable;

    /// <summary>
    /// The area a navigation type stands for: "WorldWater" and "Water" are water (area 3), "WorldOpen" and "Road"
    /// are routes (area 5), "Ground" is plain ground (area 0); "WorldBlocked", "Blocked", "None" and anything
    /// unknown are blocked.
    /// </summary>
    public static byte NavTypeArea(string navType) => navType switch
    {
        "WorldWater" or "Water" => NavArea.Water,
        "WorldOpen" or "Road" => NavArea.Road,
        "Ground" => NavArea.Walkable,
        _ => NavArea.NotWalkable,
    };

    /// <summary>True when a truck (roads only, mask 32) can reach one of the cities from world position <paramref name="position"/>.</summary>
    public static bool CanPathToCityByTruckFrom(Vector3 position) => CanPathToCityByTruckFrom(Board, position);

    /// <summary>As <see cref="CanPathToCityByTruckFrom(Vector3)"/>, on <paramref name="board"/>'s world map.</summary>
    internal static bool CanPathToCityByTruckFrom(HV_BoardState board, Vector3 position)
    {
        var surface = WorldSurfaceOf(board);
        if (surface == null)
        {
            return false;
        }
        foreach (var city in board.cityObjList)
        {
            if (SceneObject.Alive(city) && surface.IsReachable(position, city.transform.position, RoadMask))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True when a boat (water only, mask 8) can reach the water next to one of the cities — one tile east, west,
    /// north or south of it — from world position <paramref name="position"/>.
    /// </summary>
    public static bool CanPathToCityByBoatFrom(Vector3 position) => CanPathToCityByBoatFrom(Board, position);

    /// <summary>As <see cref="CanPathToCityByBoatFrom(Vector3)"/>, on <paramref name="board"/>'s world map.</summary>
    internal static bool CanPathToCityByBoatFrom(HV_BoardState board, Vector3 position)
    {
        var surface = WorldSurfaceOf(board);
        if (surface == null)
        {
            return false;
        }
        foreach (var city in board.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            var at = city.transform.position;
            foreach (var side in TileSides)
            {
                if (surface.IsReachable(position, at + side, WaterMask))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A path over the town's surface from <paramref name="start"/> to <paramref name="end"/> with
    /// <paramref name="areaMask"/>, into <paramref name="path"/>; its status (invalid before the town surface is built).
    /// </summary>
    public static NavPathStatus GetTownPath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        var surface = TownSurface;
        if (surface == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return surface.CalculatePath(start, end, areaMask, path);
    }

    /// <summary>The one-tile steps in the order x + 5, x − 5, z + 5, z − 5.</summary>
    private static readonly Vector3[] TileSides =
    {
        new(TileSize, 0, 0), new(-TileSize, 0, 0), new(0, 0, TileSize), new(0, 0, -TileSize),
    };
}
