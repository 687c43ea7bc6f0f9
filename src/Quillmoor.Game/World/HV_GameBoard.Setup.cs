using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.World;

/// <summary>The board set-up at the start of every load of the game scene.</summary>
public static partial class HV_GameBoard
{
    /// <summary>
    /// Clears the town's registries and readiness flags, finds the controller, reads the player file and
    /// creates the main screens. The town map records of an earlier town stay until new objects replace them.
    /// </summary>
    public static void Setup()
    {
        Log.Info("Gameboard Setup");
        ResetGameBoard();

        var start = SceneObject.FindObjectOfType<HV_Start>(true);
        gameboard = start?.gameObject;
        DBComponent = gameboard?.GetComponent<HV_DBRequests>();
        StartComponent = start;

        storageTypes = new HV_StorageTypes();
        storageTypes.Setup();

        usersResponseList.Clear();
        positionDict.Clear();
        craftedStorage.Clear();
        producedStorage.Clear();
        cropStorage.Clear();
        tradeBuildings.Clear();
        craftObjectDict.Clear();
        needsDict.Clear();
        pathableCityList = new();
        cityObjList = new();
        playerID = "";

        folders.Clear();
        // The town's navigation object is a folder too (one not yet awake adds itself when it wakes).
        var townNav = SceneObject.FindWithTag(TownNavTag);
        if (townNav != null)
        {
            folders.Add(townNav);
        }

        ReadPlayerFile();
        ReadPlayerToken();

        canvasCommander = PK_Utils.InstantiateResource("Canvas/Canvas_Commander", Vector3.Zero, null, false, false);
        canvasCommander?.SetActive(true);
        canvasObjectFloat = PK_Utils.InstantiateResource("Canvas/Canvas_ObjectFloat", Vector3.Zero, null, false, false);
        canvasObjectMenu = PK_Utils.InstantiateResource("Canvas/Canvas_ObjectMenu", Vector3.Zero, null, false, false);
        canvasCraftSelector = PK_Utils.InstantiateResource("Canvas/Canvas_CraftSelector", Vector3.Zero, null, false, false);
        canvasCraftSelectorComponent = canvasCraftSelector?.GetComponent<Store.HV_UICraftSelectorParent>();
        // A canvas of its own, drawn over the HUD, the float panel and the menu while it is open.
        canvasTrade = PK_Utils.InstantiateResource("Canvas/Canvas_Trade", Vector3.Zero, null, false, false);

        setupFinished = true;
        Log.Info("Gameboard Setup Complete");
    }
}
