using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Trading;

/// <summary>Paths of trade vehicles over the world map: the path itself, its length, and where a vehicle sets off.</summary>
public static partial class HV_Trading
{
    /// <summary>Turns on the lines of the trade-position search.</summary>
    public static bool debugPaths { get => Trading.debugPaths; set => Trading.debugPaths = value; }


    /// <summary>
    /// A path over the world map from <paramref name="start"/> to <paramref name="destination"/> on the areas of
    /// <paramref name="areaMask"/>; invalid when either end is off those areas or the world is not loaded.
    /// </summary>
    public static NavPath GetPath(Vector3 start, Vector3 destination, int areaMask) => GetPath(HV_GameBoard.Board, start, destination, areaMask);

    /// <summary>A path over the world map of <paramref name="board"/>'s client.</summary>
    internal static NavPath GetPath(HV_BoardState board, Vector3 start, Vector3 destination, int areaMask)
    {
        var path = new NavPath();
        HV_GameBoard.WorldSurfaceOf(board)?.CalculatePath(start, destination, areaMask, path);
        return path;
    }

    /// <summary>0 for an invalid path or one with fewer than two corners, else the sum of its legs; a partial path counts like a complete one.</summary>
    public static float GetPathLength(NavPath? path)
    {
        if (path == null || path.Status == NavPathStatus.Invalid || path.CornerCount < 2)
        {
            return 0;
        }
        return NavPath.LengthOf(path.Corners);
    }

    /// <summary>
    /// The tile beside a building at <paramref name="start"/> (south, north, west, then east of it) from which a
    /// vehicle with <paramref name="areaMask"/> has the shortest complete path to <paramref name="target"/>; the
    /// earlier side wins a tie. (0, 0, 0) at distance 100000 when no side reaches the target.
    /// </summary>
    public static ValidTradePosition GetValidTradePosition(Vector3 start, Vector3 target, int areaMask) =>
        GetValidTradePosition(HV_GameBoard.Board, start, target, areaMask);

    /// <summary>Where a vehicle sets off on the world map of <paramref name="board"/>'s client.</summary>
    internal static ValidTradePosition GetValidTradePosition(HV_BoardState board, Vector3 start, Vector3 target, int areaMask)
    {
        var result = new ValidTradePosition();
        var surface = HV_GameBoard.WorldSurfaceOf(board);
        var trading = In(board.client);
        bool debugPaths = trading.debugPaths;
        // Trade-position candidates are measured one after another; only the winner's length is kept.
        var candidatePath = trading.candidatePath;
        Span<Vector3> candidates = stackalloc Vector3[]
        {
            new(start.X, 0, start.Z - HV_GameBoard.TileSize),
            new(start.X, 0, start.Z + HV_GameBoard.TileSize),
            new(start.X - HV_GameBoard.TileSize, 0, start.Z),
            new(start.X + HV_GameBoard.TileSize, 0, start.Z),
        };
        foreach (var candidate in candidates)
        {
            if (debugPaths)
            {
                Log.Info("       Checking Trade Position:" + candidate);
            }
            // A side cut off from the target is answered from the connected regions, without a search.
            if (surface == null || !surface.TryCompletePath(candidate, target, areaMask, candidatePath))
            {
                if (debugPaths)
                {
                    Log.Info("     Position " + candidate + " is not pathable with mask " + areaMask);
                }
                continue;
            }
            float length = GetPathLength(candidatePath);
            if (debugPaths)
            {
                Log.Info("     Position " + candidate + " is pathable with mask " + areaMask);
                Log.Info("      Distance to " + candidate + " is " + length);
            }
            if (result.distance > length)
            {
                result.distance = length;
                result.position = candidate;
            }
        }
        if (debugPaths)
        {
            Log.Info("Trade Position Found:" + result.position);
            Log.Info("Shortest Distance:" + result.distance);
        }
        return result;
    }
}
