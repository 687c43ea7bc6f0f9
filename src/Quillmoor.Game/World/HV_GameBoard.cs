using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.World;

/// <summary>
/// The game's state hub: loaded tables, the player's records, the registries of placed objects by cell,
/// the selection, load and readiness flags, the current game's timing, the save paths and the handles of
/// the main screens. Class-wide and main-thread only; the defaults below hold from the first use of the
/// class and are not restored when the game scene loads again, except where the board set-up clears them.
/// Its operations live in the other files of this partial class, one per concern.
/// </summary>
public static partial class HV_GameBoard
{
    /// <summary>Global switch of the request client's log lines.</summary>
    public static bool log = true;

    /// <summary>Reusable stand-in object for a selected world tile (see <see cref="ObjectFromPosition"/>).</summary>
    public static SceneObject? worldSelected;

    /// <summary>The player's own server record; its currency and points are refreshed before each save.</summary>
    public static UsersResponse? userData;

    public static GameSettings? settings;

    /// <summary>The world map's tiles have been loaded.</summary>
    public static bool worldView;

    public static bool townView;

    public static HV_StorageTypes storageTypes = new();

    /// <summary>Folder objects under which created objects are grouped; found by name.</summary>
    public static List<SceneObject> folders = new();

    /// <summary>Trade types by building type and by vehicle type; kept across loads of the game scene.</summary>
    public static Dictionary<string, TradeType> TradeTypeDict = new();

    public static bool activeGame;

    public static SceneObject? canvasCommander;

    /// <summary>Walked by the object menu; nothing adds to it.</summary>
    public static List<HV_Craft> activeCrafters = new();

    public static Dictionary<string, List<HV_Craft>> unitBuildingDict = new();

    public static HV_StoreData? storeData;

    public static List<UsersResponse> lastGameUsersList = new();

    public static string lastGameID = "";

    /// <summary>Seconds left in the current game, counted down by the scene controller.</summary>
    public static int secondsRemaining;

    public static TimeSpan timeRemainingSpan;

    /// <summary>Gasoline units in the town.</summary>
    public static int gasQuantity;

    public static int gameStartSeconds;

    public static int gameEndSeconds;

    /// <summary>Id of the current game; "0" is the practice game.</summary>
    public static string gameID = "";

    /// <summary>The town was built from a start map in this run.</summary>
    public static bool IsNewPlayer;

    public static PlayerDataLite playerDataLite = new();

    public static List<HV_Storage> craftedStorage = new();

    public static List<HV_Storage> producedStorage = new();

    public static List<HV_Storage> cropStorage = new();

    /// <summary>Placed objects of class "Trade".</summary>
    public static List<HV_GameObject> tradeBuildings = new();

    /// <summary>Craft name → crafts that hold it.</summary>
    public static Dictionary<string, List<HV_Craft>> craftObjectDict = new();

    /// <summary>Craft name → crafts that still need it.</summary>
    public static Dictionary<string, List<HV_Craft>> needsDict = new();

    public static HV_GameObject? selectedObjectComponent;

    public static bool purchaseMade;

    /// <summary>Every town object of the load has been created.</summary>
    public static bool townReady;

    /// <summary>The world map's tiles have been created.</summary>
    public static bool worldReady;

    /// <summary>A new player has chosen name and place; also set when loading ends.</summary>
    public static bool newPlayerReady;

    public static Dictionary<string, List<HV_BehaviorsData>> behaviorsData = new();

    public static HV_NewPlayerData newPlayerData = new();

    public static PlayerData playerData = new();

    public static OnBoardData onBoardData = new();

    public static SceneObject? selectedObject;

    public static SceneObject? canvasCraftSelector;

    /// <summary>The craft selector's list, which the object menu tells the building type to offer.</summary>
    public static Store.HV_UICraftSelectorParent? canvasCraftSelectorComponent;

    public static bool gameboardTouched;

    /// <summary>A saved player file was found; the town is restored from the saved map.</summary>
    public static bool restoreMode;

    public static int loadObjects;

    /// <summary>Objects that have finished starting: town objects and world tiles.</summary>
    public static int activeObjects;

    /// <summary>The player's id, the same as the player record's uuid.</summary>
    public static string playerID = "";

    /// <summary>The board set-up has completed.</summary>
    public static bool setupFinished;

    /// <summary>The scene object that carries the scene controller and the request client.</summary>
    public static SceneObject? gameboard;

    /// <summary>Never set; the sell screen tests it.</summary>
    public static SceneObject? cityObj;

    /// <summary>City markers created on the world map.</summary>
    public static List<SceneObject> cityObjList = new();

    /// <summary>Cities reachable by the player's vessels.</summary>
    public static List<SceneObject> pathableCityList = new();

    /// <summary>The latest list of the current game's players.</summary>
    public static List<UsersResponse> usersResponseList = new();

    /// <summary>Town objects by cell.</summary>
    public static Dictionary<Vector3, SceneObject> positionDict = new();

    /// <summary>Town objects' records by cell; saved as the town map.</summary>
    public static Dictionary<Vector3, GameData> positionGameDataDict = new();

    /// <summary>World tiles' records by cell.</summary>
    public static Dictionary<Vector3, GameData> worldPositionGameDataDict = new();

    public static bool dictUpdated;

    public static string playerFolder = "";

    public static string playerDataPath = "";

    public static string playerMapPath = "";

    /// <summary>Path of an optional unit-building file; stays empty.</summary>
    public static string unitBuildingDataPath = "";

    /// <summary>Leader of the game at the previous check.</summary>
    public static string lastLeaderID = "";

    /// <summary>Current leader of the game.</summary>
    public static string leaderID = "";

    /// <summary>Scratch position of the neighbour queries.</summary>
    public static Vector3 checkVector;

    public static Dictionary<string, HV_ObjectsData> objectsData = new();

    public static Dictionary<string, HV_CraftsData> craftsData = new();

    public static Dictionary<string, HV_UnitsData> unitsData = new();

    /// <summary>The town changed since the last save; consumed by the autosave.</summary>
    public static bool needsSave;

    public static SceneObject? canvasObjectFloat;

    public static SceneObject? canvasObjectMenu;

    /// <summary>Presses on tiles are handled; cleared while a dialog owns the input.</summary>
    public static bool touchTileActive = true;

    public static HV_DBRequests? DBComponent;

    public static HV_Start? StartComponent;

    public static SceneObject? canvasTrade;

    /// <summary>The last labour payment succeeded.</summary>
    public static bool laborCostsPaid = true;

    /// <summary>
    /// What the loading screen must tell the player about this load (a save that could not be read, data the
    /// game cannot run without); empty when all is well. Kept across a reload of the game scene.
    /// </summary>
    public static string loadNotice = "";

    /// <summary>Land path points of the world map.</summary>
    public static List<Vector3> worldOpenNavList = new();

    /// <summary>Water path points of the world map.</summary>
    public static List<Vector3> worldWaterNavList = new();

    /// <summary>Clears the readiness flags before a load.</summary>
    public static void ResetGameBoard()
    {
        newPlayerReady = false;
        loadObjects = 0;
        activeObjects = 0;
        worldReady = false;
        townReady = false;
        worldView = false;
        townView = false;
        setupFinished = false;
        restoreMode = false;
    }
}
