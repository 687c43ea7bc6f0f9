using System.Numerics;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>
/// Whether trucks or boats can reach "The City" from this tile, asked of the board's world surface with the
/// very questions that choose a town's trade side, so a tile offered for a town always gets one. Without a
/// world surface nothing reaches a city.
/// </summary>
public partial class HV_GameObject
{
    /// <summary>Trucks drive on roads only (area 5).</summary>
    public const int TruckAreaMask = HV_GameBoard.RoadMask;

    /// <summary>Boats sail on water only (area 3).</summary>
    public const int BoatAreaMask = HV_GameBoard.WaterMask;

    public bool CanPathToCity() => CanPathToCityTruck() || CanPathToCityByBoat();

    /// <summary>A road path from this tile to any city marker.</summary>
    public bool CanPathToCityTruck() => HV_GameBoard.CanPathToCityByTruckFrom(Board, transform.position);

    /// <summary>A water path from a tile beside this one (south, east, north, west) to the water beside any city marker.</summary>
    public bool CanPathToCityByBoat()
    {
        var p = transform.position;
        var board = Board;
        return HV_GameBoard.CanPathToCityByBoatFrom(board, p + new Vector3(0, 0, -Cell)) || HV_GameBoard.CanPathToCityByBoatFrom(board, p + new Vector3(Cell, 0, 0))
            || HV_GameBoard.CanPathToCityByBoatFrom(board, p + new Vector3(0, 0, Cell)) || HV_GameBoard.CanPathToCityByBoatFrom(board, p + new Vector3(-Cell, 0, 0));
    }
}
