using System.Runtime.CompilerServices;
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
/// the main screens. The class-wide names read the board of the current game client (<see cref="HV_BoardState"/>,
/// one per <see cref="EngineContext"/>), on its main thread only; the defaults hold from the client's first
/// use and are not restored when the game scene loads again, except where the board set-up clears them.
/// Its operations live in the other files of this partial class, one per concern.
/// </summary>
public static partial class HV_GameBoard
{
    private static readonly ContextSlot<HV_BoardState> Slot = new(owner => new(owner));

    /// <summary>The current client's board (see <see cref="EngineContext.Current"/>): what the class-wide names read.</summary>
    internal static HV_BoardState Board
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>
    /// The board of the client <paramref name="owner"/> was made in, on any thread and in any scope: what new
    /// and changed components read instead of the class-wide names.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static HV_BoardState Of(Component owner) => Slot.Of(owner);

    /// <summary>The board of <paramref name="client"/>, for code handed its client rather than an object of it.</summary>
    internal static HV_BoardState In(EngineContext client) => Slot.In(client);

    /// <summary>Global switch of the request client's log lines.</summary>
    public static bool log { get => Board.log; set => Board.log = value; }

    /// <summary>Reusable stand-in object for a selected world tile (see <see cref="ObjectFromPosition"/>).</summary>
    public static SceneObject? worldSelected { get => Board.worldSelected; set => Board.worldSelected = value; }

    /// <summary>The player's own server record; its currency and points are refreshed before each save.</summary>
    public static UsersResponse? userData { get => Board.userData; set => Board.userData = value; }

    public static GameSettings? settings { get => Board.settings; set => Board.settings = value; }

    /// <summary>The world map's tiles have been loaded.</summary>
    public static bool worldView { get => Board.worldView; set => Board.worldView = value; }

    public static bool townView { get => Board.townView; set => Board.townView = value; }

    public static HV_StorageTypes storageTypes { get => Board.storageTypes; set => Board.storageTypes = value; }

    /// <summary>Folder objects under which created objects are grouped; found by name.</summary>
    public static List<SceneObject> folders { get => Board.folders; set => Board.folders = value; }

    /// <summary>Trade types by building type and by vehicle type; kept across loads of the game scene.</summary>
    public static Dictionary<string, TradeType> TradeTypeDict { get => Board.TradeTypeDict; set => Board.TradeTypeDict = value; }

    public static bool activeGame { get => Board.activeGame; set => Board.activeGame = value; }

    public static SceneObject? canvasCommander { get => Board.canvasCommander; set => Board.canvasCommander = value; }

    /// <summary>Walked by the object menu; nothing adds to it.</summary>
    public static List<HV_Craft> activeCrafters { get => Board.activeCrafters; set => Board.activeCrafters = value; }

    public static Dictionary<string, List<HV_Craft>> unitBuildingDict { get => Board.unitBuildingDict; set => Board.unitBuildingDict = value; }

    public static HV_StoreData? storeData { get => Board.storeData; set => Board.storeData = value; }

    public static List<UsersResponse> lastGameUsersList { get => Board.lastGameUsersList; set => Board.lastGameUsersList = value; }

    public static string lastGameID { get => Board.lastGameID; set => Board.lastGameID = value; }

    /// <summary>Seconds left in the current game, counted down by the scene controller.</summary>
    public static int secondsRemaining { get => Board.secondsRemaining; set => Board.secondsRemaining = value; }

    public static TimeSpan timeRemainingSpan { get => Board.timeRemainingSpan; set => Board.timeRemainingSpan = value; }

    /// <summary>Gasoline units in the town.</summary>
    public static int gasQuantity { get => Board.gasQuantity; set => Board.gasQuantity = value; }

    public static int gameStartSeconds { get => Board.gameStartSeconds; set => Board.gameStartSeconds = value; }

    public static int gameEndSeconds { get => Board.gameEndSeconds; set => Board.gameEndSeconds = value; }

    /// <summary>Id of the current game; "0" is the practice game.</summary>
    public static string gameID { get => Board.gameID; set => Board.gameID = value; }

    /// <summary>The town was built from a start map in this run.</summary>
    public static bool IsNewPlayer { get => Board.IsNewPlayer; set => Board.IsNewPlayer = value; }

    public static PlayerDataLite playerDataLite { get => Board.playerDataLite; set => Board.playerDataLite = value; }

    public static List<HV_Storage> craftedStorage { get => Board.craftedStorage; set => Board.craftedStorage = value; }

    public static List<HV_Storage> producedStorage { get => Board.producedStorage; set => Board.producedStorage = value; }

    public static List<HV_Storage> cropStorage { get => Board.cropStorage; set => Board.cropStorage = value; }

    /// <summary>Placed objects of class "Trade".</summary>
    public static List<HV_GameObject> tradeBuildings { get => Board.tradeBuildings; set => Board.tradeBuildings = value; }

    /// <summary>Craft name → crafts that hold it.</summary>
    public static Dictionary<string, List<HV_Craft>> craftObjectDict { get => Board.craftObjectDict; set => Board.craftObjectDict = value; }

    /// <summary>Craft name → crafts that still need it.</summary>
    public static Dictionary<string, List<HV_Craft>> needsDict { get => Board.needsDict; set => Board.needsDict = value; }

    public static HV_GameObject? selectedObjectComponent { get => Board.selectedObjectComponent; set => Board.selectedObjectComponent = value; }

    public static bool purchaseMade { get => Board.purchaseMade; set => Board.purchaseMade = value; }

    /// <summary>Every town object of the load has been created.</summary>
    public static bool townReady { get => Board.townReady; set => Board.townReady = value; }

    /// <summary>The world map's tiles have been created.</summary>
    public static bool worldReady { get => Board.worldReady; set => Board.worldReady = value; }

    /// <summary>A new player has chosen name and place; also set when loading ends.</summary>
    public static bool newPlayerReady { get => Board.newPlayerReady; set => Board.newPlayerReady = value; }

    public static Dictionary<string, List<HV_BehaviorsData>> behaviorsData { get => Board.behaviorsData; set => Board.behaviorsData = value; }

    public static HV_NewPlayerData newPlayerData { get => Board.newPlayerData; set => Board.newPlayerData = value; }

    public static PlayerData playerData { get => Board.playerData; set => Board.playerData = value; }

    public static OnBoardData onBoardData { get => Board.onBoardData; set => Board.onBoardData = value; }

    public static SceneObject? selectedObject { get => Board.selectedObject; set => Board.selectedObject = value; }

    public static SceneObject? canvasCraftSelector { get => Board.canvasCraftSelector; set => Board.canvasCraftSelector = value; }

    /// <summary>The craft selector's list, which the object menu tells the building type to offer.</summary>
    public static Store.HV_UICraftSelectorParent? canvasCraftSelectorComponent { get => Board.canvasCraftSelectorComponent; set => Board.canvasCraftSelectorComponent = value; }

    public static bool gameboardTouched { get => Board.gameboardTouched; set => Board.gameboardTouched = value; }

    /// <summary>A saved player file was found; the town is restored from the saved map.</summary>
    public static bool restoreMode { get => Board.restoreMode; set => Board.restoreMode = value; }

    public static int loadObjects { get => Board.loadObjects; set => Board.loadObjects = value; }

    /// <summary>Objects that have finished starting: town objects and world tiles.</summary>
    public static int activeObjects { get => Board.activeObjects; set => Board.activeObjects = value; }

    /// <summary>The player's id, the same as the player record's uuid.</summary>
    public static string playerID { get => Board.playerID; set => Board.playerID = value; }

    /// <summary>The board set-up has completed.</summary>
    public static bool setupFinished { get => Board.setupFinished; set => Board.setupFinished = value; }

    /// <summary>The scene object that carries the scene controller and the request client.</summary>
    public static SceneObject? gameboard { get => Board.gameboard; set => Board.gameboard = value; }

    /// <summary>Never set; the sell screen tests it.</summary>
    public static SceneObject? cityObj { get => Board.cityObj; set => Board.cityObj = value; }

    /// <summary>City markers created on the world map.</summary>
    public static List<SceneObject> cityObjList { get => Board.cityObjList; set => Board.cityObjList = value; }

    /// <summary>Cities reachable by the player's vessels.</summary>
    public static List<SceneObject> pathableCityList { get => Board.pathableCityList; set => Board.pathableCityList = value; }

    /// <summary>The latest list of the current game's players.</summary>
    public static List<UsersResponse> usersResponseList { get => Board.usersResponseList; set => Board.usersResponseList = value; }

    /// <summary>Town objects by cell.</summary>
    public static Dictionary<Vector3, SceneObject> positionDict { get => Board.positionDict; set => Board.positionDict = value; }

    /// <summary>Town objects' records by cell; saved as the town map.</summary>
    public static Dictionary<Vector3, GameData> positionGameDataDict { get => Board.positionGameDataDict; set => Board.positionGameDataDict = value; }

    /// <summary>World tiles' records by cell.</summary>
    public static Dictionary<Vector3, GameData> worldPositionGameDataDict { get => Board.worldPositionGameDataDict; set => Board.worldPositionGameDataDict = value; }

    public static bool dictUpdated { get => Board.dictUpdated; set => Board.dictUpdated = value; }

    public static string playerFolder { get => Board.playerFolder; set => Board.playerFolder = value; }

    public static string playerDataPath { get => Board.playerDataPath; set => Board.playerDataPath = value; }

    public static string playerMapPath { get => Board.playerMapPath; set => Board.playerMapPath = value; }

    /// <summary>Path of an optional unit-building file; stays empty.</summary>
    public static string unitBuildingDataPath { get => Board.unitBuildingDataPath; set => Board.unitBuildingDataPath = value; }

    /// <summary>Leader of the game at the previous check.</summary>
    public static string lastLeaderID { get => Board.lastLeaderID; set => Board.lastLeaderID = value; }

    /// <summary>Current leader of the game.</summary>
    public static string leaderID { get => Board.leaderID; set => Board.leaderID = value; }

    /// <summary>Scratch position of the neighbour queries.</summary>
    public static Vector3 checkVector { get => Board.checkVector; set => Board.checkVector = value; }

    public static Dictionary<string, HV_ObjectsData> objectsData { get => Board.objectsData; set => Board.objectsData = value; }

    public static Dictionary<string, HV_CraftsData> craftsData { get => Board.craftsData; set => Board.craftsData = value; }

    public static Dictionary<string, HV_UnitsData> unitsData { get => Board.unitsData; set => Board.unitsData = value; }

    /// <summary>The town changed since the last save; consumed by the autosave.</summary>
    public static bool needsSave { get => Board.needsSave; set => Board.needsSave = value; }

    public static SceneObject? canvasObjectFloat { get => Board.canvasObjectFloat; set => Board.canvasObjectFloat = value; }

    public static SceneObject? canvasObjectMenu { get => Board.canvasObjectMenu; set => Board.canvasObjectMenu = value; }

    /// <summary>Presses on tiles are handled; cleared while a dialog owns the input.</summary>
    public static bool touchTileActive { get => Board.touchTileActive; set => Board.touchTileActive = value; }

    public static HV_DBRequests? DBComponent { get => Board.DBComponent; set => Board.DBComponent = value; }

    public static HV_Start? StartComponent { get => Board.StartComponent; set => Board.StartComponent = value; }

    public static SceneObject? canvasTrade { get => Board.canvasTrade; set => Board.canvasTrade = value; }

    /// <summary>The last labour payment succeeded.</summary>
    public static bool laborCostsPaid { get => Board.laborCostsPaid; set => Board.laborCostsPaid = value; }

    /// <summary>
    /// What the loading screen must tell the player about this load (a save that could not be read, data the
    /// game cannot run without); empty when all is well. Kept across a reload of the game scene.
    /// </summary>
    public static string loadNotice { get => Board.loadNotice; set => Board.loadNotice = value; }

    /// <summary>Land path points of the world map.</summary>
    public static List<Vector3> worldOpenNavList { get => Board.worldOpenNavList; set => Board.worldOpenNavList = value; }

    /// <summary>Water path points of the world map.</summary>
    public static List<Vector3> worldWaterNavList { get => Board.worldWaterNavList; set => Board.worldWaterNavList = value; }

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
