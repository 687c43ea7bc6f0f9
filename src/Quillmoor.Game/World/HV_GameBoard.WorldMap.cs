using System.Numerics;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.World;

/// <summary>
/// The world map's tiles in memory: one <see cref="GameData"/> per tile holding only its cell and type,
/// converted to and from the tile records of the shipped map asset.
/// </summary>
public static partial class HV_GameBoard
{
    /// <summary>A new record with the tile's cell and type, everything else at its default.</summary>
    public static GameData WorldMapDataToGameData(WorldMapData data) => new() { position = data.position, type = data.type };

    /// <summary>A new tile record with the record's cell and type.</summary>
    public static WorldMapData GameDataToWorldMapData(GameData data) => new() { position = data.position, type = data.type };

    /// <summary>The world cell the player's town stands on: (xpos, 0, zpos).</summary>
    public static Vector3 getPlayerWorldPosition() => new(playerData.xpos, 0, playerData.zpos);

    /// <summary>The tile type of a world id such as "Forest_12": the text before its first "_", or all of it.</summary>
    public static string worldIDToName(string worldID)
    {
        int cut = worldID.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? worldID : worldID[..cut];
    }

    /// <summary>The tile types of the shipped map, by cell: what a town stands on, once a "Town" covers the tile.</summary>
    public static Dictionary<Vector3, string> worldTerrainDict { get => Board.worldTerrainDict; set => Board.worldTerrainDict = value; }

    /// <summary>The shipped type of the world tile at the cell; "" for a cell off the map.</summary>
    public static string WorldTerrainAt(Vector3 cell) => WorldTerrainAt(Board, cell);

    internal static string WorldTerrainAt(HV_BoardState board, Vector3 cell) => board.worldTerrainDict.GetValueOrDefault(cell, "");

    /// <summary>Whether a player of the game (as last polled) has a town on the cell.</summary>
    public static bool IsPlayerTown(Vector3 cell) => IsPlayerTown(Board, cell);

    internal static bool IsPlayerTown(HV_BoardState board, Vector3 cell) => board.usersResponseList.Exists(u => u.position == cell);
}
