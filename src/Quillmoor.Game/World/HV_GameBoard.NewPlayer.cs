using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.World;

/// <summary>Setting up a new player's record from the world tile chosen for the town.</summary>
public static partial class HV_GameBoard
{
    /// <summary>
    /// Fills the player record from the chosen place: name, terrain, the town marker, the trade side, the
    /// eight neighbours and the id. A place with no trade side leaves the new player unready, so another
    /// place can be chosen.
    /// </summary>
    public static void SetUpNewPlayerData(string displayName, string newPlayerID, Vector3 playerPosition, string positionType)
    {
        playerData.name = displayName;
        playerData.townBuiltOn = positionType;
        var marker = PK_Utils.PK_CreateContainer("Town", playerPosition, null, true);
        playerData.tradeDirection = GetTradeDirection(marker.transform.position);
        Log.Info("Trade Direction is " + playerData.tradeDirection);
        playerData.neighborList = GetWorldNeighbors(5, marker.transform.position);
        playerData.uuid = newPlayerID;
        playerID = newPlayerID;
        playerData.xpos = (int)playerPosition.X;
        playerData.zpos = (int)playerPosition.Z;
        if (playerData.tradeDirection != "")
        {
            newPlayerReady = true;
        }
        touchTileActive = true;
    }

    /// <summary>
    /// The side of a town on <paramref name="position"/> through which its trade reaches a city: first a side
    /// whose neighbour a truck can leave from (or another town), when trucks can leave the town's own cell;
    /// else a side whose neighbour a boat can leave from; else "".
    /// </summary>
    public static string GetTradeDirection(Vector3 position) => GetTradeDirection(Board, position);

    /// <summary>As <see cref="GetTradeDirection(Vector3)"/>, for a town on <paramref name="board"/>'s world map.</summary>
    internal static string GetTradeDirection(HV_BoardState board, Vector3 position)
    {
        (string name, Vector3 step)[] directions =
        {
            ("South", new Vector3(0, 0, -5)), ("East", new Vector3(5, 0, 0)), ("North", new Vector3(0, 0, 5)), ("West", new Vector3(-5, 0, 0)),
        };
        if (CanPathToCityByTruckFrom(board, position))
        {
            foreach (var (name, step) in directions)
            {
                var neighbor = GetWorldNeighbor(board, name, position, false);
                if (neighbor == TableWords.Town ||
                    (board.objectsData.TryGetValue(neighbor, out var row) && row.TownOk && CanPathToCityByTruckFrom(board, position + step)))
                {
                    return name;
                }
            }
        }
        foreach (var (name, step) in directions)
        {
            if (CanPathToCityByBoatFrom(board, position + step))
            {
                return name;
            }
        }
        return "";
    }
}
