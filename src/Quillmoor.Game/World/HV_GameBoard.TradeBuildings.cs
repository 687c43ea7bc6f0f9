using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.World;

/// <summary>Finding the player's trade buildings by id, and a stand-in when the one asked for is gone.</summary>
public static partial class HV_GameBoard
{
    /// <summary>The first live, active trade building whose id is <paramref name="id"/>; none otherwise.</summary>
    public static HV_GameObject? getTradeBuildingByID(string id) => getTradeBuildingByID(Board, id);

    /// <summary>The trade building <paramref name="id"/> of <paramref name="board"/>'s town.</summary>
    internal static HV_GameObject? getTradeBuildingByID(HV_BoardState board, string id)
    {
        foreach (var building in board.tradeBuildings)
        {
            if (SceneObject.Alive(building) && building.gameObject.activeInHierarchy && building.gameData.buildingID == id)
            {
                return building;
            }
        }
        return null;
    }

    /// <summary>The first live, active trade building of the player, to receive what was meant for one that is gone.</summary>
    public static HV_GameObject? AnyTradeBuilding() => AnyTradeBuilding(Board);

    /// <summary>The first live, active trade building of <paramref name="board"/>'s town.</summary>
    internal static HV_GameObject? AnyTradeBuilding(HV_BoardState board)
    {
        foreach (var building in board.tradeBuildings)
        {
            if (SceneObject.Alive(building) && building.gameObject.activeInHierarchy)
            {
                return building;
            }
        }
        return null;
    }

    /// <summary>
    /// The building a delivery for <paramref name="id"/> goes to: that one while it stands, else another trade
    /// building of the player, so bought goods are not lost with a building that was cleared.
    /// </summary>
    public static HV_GameObject? TradeBuildingForDelivery(string id) => TradeBuildingForDelivery(Board, id);

    /// <summary>The building of <paramref name="board"/>'s town a delivery for <paramref name="id"/> goes to.</summary>
    internal static HV_GameObject? TradeBuildingForDelivery(HV_BoardState board, string id) =>
        getTradeBuildingByID(board, id) ?? AnyTradeBuilding(board);
}
