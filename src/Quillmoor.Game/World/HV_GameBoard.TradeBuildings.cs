using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.World;

/// <summary>Finding one of the player's trade buildings.</summary>
public static partial class HV_GameBoard
{
    /// <summary>The first of the player's trade buildings, still in the scene and active, with this id.</summary>
    public static HV_GameObject? getTradeBuildingByID(string id)
    {
        foreach (var building in tradeBuildings)
        {
            if (SceneObject.Alive(building) && building.gameObject.activeInHierarchy && building.gameData.buildingID == id)
            {
                return building;
            }
        }
        return null;
    }
}
