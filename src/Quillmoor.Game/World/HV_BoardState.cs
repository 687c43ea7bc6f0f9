/*
 * Holds the mutable data behind the static members of HV_GameBoard, which reach it either as the
 * current client's board or as a board passed to their internal overloads. Collections and strings
 * start empty instead of null, so code can walk or compare them before anything is loaded, while
 * scene objects and server replies start as null. Some fields only remember what another was
 * derived from: the worldSurface group is compared with the live tiles and table to decide on a
 * rebuild, and lastLeaderID with leaderID to notice a new leader.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.World;

/// <summary>
/// One client's board: everything <see cref="HV_GameBoard"/>'s class-wide members read and write. Each game
/// client (each <see cref="EngineContext"/>) has its own, made with these defaults on first use; the board
/// set-up clears what a new load must not keep.
/// </summary>
internal sealed class HV_BoardState
{
    /// <summary>
    /// Field initialisers run before this body, so no default below can depend on the client.
    /// </summary>
    public HV_BoardState(EngineContext client) => this.client = client;

    /// <summary>The client this board belongs to: what the board's operations reach the client's other state through.</summary>
    public readonly EngineContext client;

    public bool log = true;
    public SceneObject? worldSelected;
    public UsersResponse? userData;
    public GameSettings? settings;
    public bool worldView;
    public bool townView;
    public bool activeGame;
    public SceneObject? canvasCommander;
    public HV_StoreData? storeData;
    public string lastGameID = "";
    public int secondsRemaining;
    public TimeSpan timeRemainingSpan;
    public int gasQuantity;
    public int gameStartSeconds;
    public int gameEndSeconds;
    public string gameID = "";
    public bool IsNewPlayer;
    public HV_GameObject? selectedObjectComponent;
    public bool purchaseMade;
    public bool townReady;
    public bool worldReady;
    public bool newPlayerReady;
    public SceneObject? selectedObject;
    public SceneObject? canvasCraftSelector;
    public Store.HV_UICraftSelectorParent? canvasCraftSelectorComponent;
    public bool gameboardTouched;
    public bool restoreMode;
    public int loadObjects;
    public int activeObjects;
    public string playerID = "";
    public bool setupFinished;
    public SceneObject? gameboard;
    public SceneObject? cityObj;
    public bool dictUpdated;
    public string playerFolder = "";
    public string playerDataPath = "";
    public string playerMapPath = "";
    public string unitBuildingDataPath = "";
    /// <summary>
    /// The leader whose looks were last applied; leaderChanged copies leaderID here after
    /// redressing the trade buildings, so an unchanged leader costs no second pass.
    /// </summary>
    public string lastLeaderID = "";
    public string leaderID = "";
    /// <summary>
    /// A delegate, so each call reads the time at that moment and one client's clock can be
    /// replaced without touching another's.
    /// </summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;
    public Vector3 checkVector;
    public bool needsSave;
    public SceneObject? canvasObjectFloat;
    public SceneObject? canvasObjectMenu;
    public bool touchTileActive = true;
    public HV_DBRequests? DBComponent;
    public HV_Start? StartComponent;
    public SceneObject? canvasTrade;
    public bool laborCostsPaid = true;
    public string loadNotice = "";
    /// <summary>
    /// Gasoline is counted and taken through this object's ProducedStorage, not through the
    /// producedStorage list below.
    /// </summary>
    public HV_StorageTypes storageTypes = new();
    public List<SceneObject> folders = new();
    public Dictionary<string, TradeType> TradeTypeDict = new();
    public List<HV_Craft> activeCrafters = new();
    public Dictionary<string, List<HV_Craft>> unitBuildingDict = new();
    public List<UsersResponse> lastGameUsersList = new();
    public PlayerDataLite playerDataLite = new();
    public List<HV_Storage> craftedStorage = new();
    public List<HV_Storage> producedStorage = new();
    public List<HV_Storage> cropStorage = new();
    /// <summary>
    /// May still hold destroyed buildings, so readers check SceneObject.Alive before using an
    /// entry.
    /// </summary>
    public List<HV_GameObject> tradeBuildings = new();
    public Dictionary<string, List<HV_Craft>> craftObjectDict = new();
    public Dictionary<string, List<HV_Craft>> needsDict = new();
    public Dictionary<string, List<HV_BehaviorsData>> behaviorsData = new();
    public HV_NewPlayerData newPlayerData = new();
    public PlayerData playerData = new();
    public OnBoardData onBoardData = new();
    public List<SceneObject> cityObjList = new();
    public List<SceneObject> pathableCityList = new();
    public List<UsersResponse> usersResponseList = new();
    public Dictionary<Vector3, SceneObject> positionDict = new();
    public Dictionary<Vector3, GameData> positionGameDataDict = new();
    /// <summary>
    /// Keys are tile centres, and their extremes size the world surface: X from 0 to 20 with 5-unit
    /// tiles gives 20 / 5 + 1 = 5 cells.
    /// </summary>
    public Dictionary<Vector3, GameData> worldPositionGameDataDict = new();
    public Dictionary<Vector3, string> worldTerrainDict = new();
    public string playerToken = "";
    /// <summary>
    /// Keyed by type name. A type without a row adds nothing to the labour bill and is not walkable
    /// on the world map.
    /// </summary>
    public Dictionary<string, HV_ObjectsData> objectsData = new();
    public Dictionary<string, HV_CraftsData> craftsData = new();
    public Dictionary<string, HV_UnitsData> unitsData = new();
    public List<Vector3> worldOpenNavList = new();
    public List<Vector3> worldWaterNavList = new();
    public bool forcePractice;
    public NavSurface? worldSurface;
    /// <summary>
    /// The dictionary instance the surface was built from, compared by reference; a tile altered
    /// under an existing key changes neither reference nor count, so only BuildWorldNavigation
    /// picks it up.
    /// </summary>
    public Dictionary<Vector3, GameData>? worldSurfaceTiles;
    public Dictionary<string, HV_ObjectsData>? worldSurfaceTable;
    /// <summary>
    /// No dictionary has a count of -1, so this never matches before the first build.
    /// </summary>
    public int worldSurfaceTileCount = -1;
    /// <summary>
    /// The builder found last, kept to spare a tag search; TownSurface looks again once it is
    /// destroyed, inactive or retagged.
    /// </summary>
    public NavSurfaceBuilder? townSurfaceBuilder;
    // Every client's own from its first use: a hook set once at load time would reach only the client current then.
    public Action? townNavigationRebuild = HV_GameBoard.RebuildTownSurface;
    public TownTally tally = new();
}
