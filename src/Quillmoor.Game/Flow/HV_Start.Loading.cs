using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Building the game scene once the game is known: board set-up and tables, restoring the saved town or
/// preparing a new one, the world map, the town's objects a few per frame, the neighbour tiles, the town
/// navigation, the game's trades and the neighbours' effects on the town's edges.
/// </summary>
public partial class HV_Start
{
    public const string WorldMapPath = "Data/Map Assets/WorldMap";

    /// <summary>Where the twelve start maps are shipped.</summary>
    public const string StartMapFolder = "StartMaps/";

    /// <summary>Centres of the eight neighbour tiles, in the order of the neighbour list.</summary>
    public static readonly Vector3[] NeighborTileCentres =
    {
        new(37.5f, 0, -42.5f), new(117.5f, 0, -42.5f), new(117.5f, 0, 37.5f), new(117.5f, 0, 117.5f),
        new(37.5f, 0, 117.5f), new(-42.5f, 0, 117.5f), new(-42.5f, 0, 37.5f), new(-42.5f, 0, -42.5f),
    };

    /// <summary>Town objects created in the first frame of the town load; later frames create one fewer.</summary>
    private const int ObjectsPerFrame = 6;

    /// <summary>World tiles gone through before the world load lets a frame be drawn.</summary>
    private const int WorldTilesPerFrame = 1000;

    /// <summary>
    /// How far a load frame may go past its share while the host's load budget has time left (see
    /// <see cref="LoadBudget"/>): a whole town, a good part of the world map.
    /// </summary>
    private const int MostTownObjectsPerFrame = 256;

    private const int MostWorldTilesPerFrame = 16000;

    /// <summary>What the loading screen says when the game's own data cannot be read; the game cannot start.</summary>
    public const string UnusableDataNotice = "Quillmoor cannot start: some of its data files are missing or damaged. Please install the game again.";

    private void Reset()
    {
        Log.Info(DebugPrefix + "Scene Reset");
        // The tables are read before anything is set up, so a damaged install stops here once instead of
        // setting the board and its screens up again every frame.
        if (!boardSetUp)
        {
            if (!TryLoadTables())
            {
                return;
            }
            HV_GameBoard.Setup();
            boardSetUp = true;
        }
        bool restoring = HV_GameBoard.restoreMode;
        if (townAhead)
        {
            if (!restoring)
            {
                // The player file could not be read after all: the start waits for the game, as a new player's.
                townAhead = false;
                gameKnown = true;
                sceneState = SceneState.Wait;
                if (gameAnswer is { } early)
                {
                    gameAnswer = null;
                    GameResponse(early);
                }
                return;
            }
            // The town's own game, until the server says which game runs.
            if (HV_GameBoard.settings!.live)
            {
                HV_GameBoard.gameID = HV_GameBoard.playerData.gameID;
            }
            if (gameAnswer != null)
            {
                ConfirmTownGame();
                if (sceneState != SceneState.Reset)
                {
                    return;
                }
            }
        }
        else if (restoring && HV_GameBoard.gameID != "0" && HV_GameBoard.gameID != HV_GameBoard.playerData.gameID)
        {
            // A town saved in another game (or in the practice game) is not carried into this one.
            HV_GameBoard.ResetPlayer();
            SceneLoader.LoadScene(1);
            sceneState = SceneState.Wait;
            return;
        }
        getAllUsersDone = false;
        HV_GameBoard.DBComponent?.GetGameUsers(HV_GameBoard.gameID, GetGameUsers, true);
        if (restoring)
        {
            sceneState = SceneState.PreloadTownWorld;
            Log.Info(DebugPrefix + "Auth user is " + HV_AuthUser.playerID);
            HV_GameBoard.DBComponent?.GetUsers(HV_GameBoard.playerData.uuid, UserDataResponse, true);
        }
        else
        {
            sceneState = SceneState.PreloadWorld;
        }
    }

    private bool TryLoadTables()
    {
        try
        {
            HV_GameBoard.LoadTables();
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or KeyNotFoundException)
        {
            StopUnusable("The game's data tables cannot be loaded: " + ex.Message);
            return false;
        }
    }

    /// <summary>The game cannot run with what it was shipped: said once on the loading screen, and the machine waits there.</summary>
    private void StopUnusable(string reason)
    {
        Log.Error(reason);
        HV_GameBoard.loadNotice = UnusableDataNotice;
        gameTimerStarted = false;
        sceneState = SceneState.Wait;
    }

    private void PreloadWorld()
    {
        if (!getAllUsersDone)
        {
            return;
        }
        LoadWorldMain();
        if (worldLoaded)
        {
            sceneState = SceneState.LoadWorld;
        }
    }

    /// <summary>State: waits for every world tile, then lets the new player choose a place.</summary>
    private void LoadWorld()
    {
        if (HV_GameBoard.activeObjects < worldCount)
        {
            return;
        }
        HV_GameBoard.worldReady = true;
        HV_GameBoard.worldView = true;
        HV_GameBoard.newPlayerReady = false;
        gameTimerStarted = true;
        HV_GameBoard.DBComponent?.GetGameUsers(HV_GameBoard.gameID, GetGameUsers, true);
        sceneState = SceneState.NewPlayer;
    }

    private void NewPlayer()
    {
        if (!HV_GameBoard.newPlayerReady)
        {
            return;
        }
        HV_GameBoard.IsNewPlayer = true;
        if (LoadTownAsync())
        {
            sceneState = SceneState.LoadTownWorld;
        }
    }

    private void PreloadTownWorld()
    {
        DebugLog("preload town world");
        // A town opened ahead of the server places the other players' towns when their list comes.
        if (!getAllUsersDone && !townAhead)
        {
            return;
        }
        if (WorldCanWaitForTown())
        {
            // The window shows the saved town first: the world map loads in the frames after it is playable.
            worldAfterTown = true;
            if (LoadTownAsync())
            {
                sceneState = SceneState.LoadTownWorld;
            }
            return;
        }
        LoadWorldMain();
        if (worldLoaded && LoadTownAsync())
        {
            sceneState = SceneState.LoadTownWorld;
        }
    }

    private void LoadTownWorld()
    {
        DebugLog(HV_GameBoard.activeObjects + ":" + (townCount + worldCount));
        // One object short is tolerated: a town object that never finishes starting must not stall the game.
        if (HV_GameBoard.activeObjects < townCount + worldCount - 1)
        {
            return;
        }
        DebugLog("Building nav mesh");
        HV_GameBoard.rebuildNavMesh("TownNav");
        HV_GameBoard.worldReady = worldLoaded;
        gameTimerStarted = true;
        HV_GameBoard.DBComponent?.GetGameUsers(HV_GameBoard.gameID, GetGameUsers, true);
        sceneState = SceneState.PreloadTrades;
    }

    private void PreloadTrades()
    {
        // The vehicles drive on the world map's paths: a world still to load asks for them once it has.
        if (worldLoaded)
        {
            HV_GameBoard.DBComponent?.GetGameActiveOrders(HV_GameBoard.gameID, GetGameActiveOrders, true);
        }
        HV_Trading.GetTransactions();
        HV_Trading.ResumeUnsettledSales();
        sceneState = SceneState.PostloadTrades;
    }

    private void PostloadTrades() => sceneState = SceneState.Postload;

    private void Postload()
    {
        PrepTradeBuildings();
        HV_GameBoard.gasQuantity = HV_GameBoard.GetAllGas();
        // What the load left behind is collected in the background: the town's first frame does not wait for it. A
        // host that holds collections back during the load (the window) collects once the town is playable itself.
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
        {
            DebugLog("Doing Garbage Collection");
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
        HV_GameBoard.worldReady = worldLoaded;
        HV_GameBoard.newPlayerReady = true;
        if (!HV_GameBoard.townReady)
        {
            return;
        }
        sceneState = SceneState.Ready;
        HV_GameBoard.storageTypes.DebugStorage();
        HV_GameBoard.laborCostsPaid = HV_GameBoard.getTotalLaborCost() <= HV_GameBoard.playerData.data.Currency;

        var townTiles = new List<HV_GameObject>();
        var townFolder = SceneObject.Find("TownTileFolder");
        if (townFolder != null)
        {
            foreach (var tile in townFolder.GetComponentsInChildren<HV_GameObject>())
            {
                townTiles.Add(tile);
                tile.emitProxEffects(HV_GameBoard.IsNewPlayer);
            }
        }
        var neighbors = HV_GameBoard.playerData.neighborList;
        (int entry, string label)[] sides = { (0, "East"), (2, "North"), (4, "West"), (6, "South") };
        foreach (var (entry, label) in sides)
        {
            if (entry < neighbors.Count && HV_GameBoard.objectsData.TryGetValue(neighbors[entry], out var row) && row.ProximityEmit != "None" && row.ProximityEmit != "")
            {
                applyProxEffectsFromNeighbor(townTiles, row.ProximityEmit, label, (int)row.ProximityDist, HV_GameBoard.IsNewPlayer);
            }
        }
    }

    /// <summary>A trade building whose vehicle is away on a trade shows it away.</summary>
    public void PrepTradeBuildings()
    {
        foreach (var building in HV_GameBoard.tradeBuildings)
        {
            if (!SceneObject.Alive(building))
            {
                continue;
            }
            DebugLog("Trade Building " + building.gameObject.name);
            if (building.gameData.tradeStatus == "Active" && building.contentObj != null)
            {
                DebugLog("Sending is away to " + building.contentObj.name);
                PK_Utils.SendEventToFsm(building.contentObj, "FSM Unit Commander", "Is Away");
            }
        }
    }

    /// <summary>
    /// Casts a neighbouring world tile's effect into the rows of the town facing it: strength
    /// <paramref name="intensity"/> on the edge row, one less on each row further in.
    /// </summary>
    public void applyProxEffectsFromNeighbor(List<HV_GameObject> allTownTiles, string effect, string direction, int intensity, bool newPlayer)
    {
        foreach (var tile in allTownTiles)
        {
            var p = tile.transform.position;
            for (int j = 0; j < intensity; j++)
            {
                bool onRow = direction switch
                {
                    "North" => p.X == 75 - 5 * j,
                    "South" => p.X == 5 * j,
                    "East" => p.Z == 5 * j,
                    "West" => p.Z == 75 - 5 * j,
                    _ => p.X == 0,
                };
                if (onRow)
                {
                    tile.addProxEffect(effect, intensity - j, newPlayer);
                }
            }
        }
    }

    /// <summary>Starts the world load once.</summary>
    public void LoadWorldMain()
    {
        if (worldLoaded || worldLoading)
        {
            return;
        }
        worldLoading = true;
        StartCoroutine(loadWorldDataAsync());
    }

    /// <summary>Starts reading and decoding the world map on a worker thread; the world load takes it from there.</summary>
    public static void ReadWorldMapAhead()
    {
        Ctx.worldMapAheadStamp = Resources.TextFileStamp(WorldMapPath);
        Resources.ReadAhead(WorldMapPath, KeptOrDecoded());
    }

    /// <summary>The world map's decoding for a read on a worker thread: through this client's cache (see <see cref="WorldMapCache"/>).</summary>
    private static Func<string?, WorldMapDataType> KeptOrDecoded()
    {
        var cacheFile = WorldMapCache.FileIn(Device.PersistentDataPath);
        return text => WorldMapCache.Decode(text, cacheFile, DecodeWorldMap);
    }

    /// <summary>
    /// The world map for this load: the read started ahead, else the map decoded by an earlier load of this
    /// client while the file is unchanged (the game never changes the decoded map), else a new read on a
    /// worker thread. Answers the file's stamp as it was when the read began.
    /// </summary>
    private static (Task<WorldMapDataType> Reading, (long, DateTime)? Stamp) ReadWorldMap()
    {
        if (Resources.TakeReadAhead<WorldMapDataType>(WorldMapPath) is { } ahead)
        {
            return (ahead, Ctx.worldMapAheadStamp);
        }
        var stamp = Resources.TextFileStamp(WorldMapPath);
        if (stamp != null && Ctx.keptWorldMap is { } kept && kept.Stamp == stamp)
        {
            return (Task.FromResult(kept.Map), stamp);
        }
        return (Resources.ReadInBackground(WorldMapPath, KeptOrDecoded()), stamp);
    }

    /// <summary>The world map asset of the text; a missing or empty one throws.</summary>
    public static WorldMapDataType DecodeWorldMap(string? text) =>
        GameJson.Deserialize<WorldMapDataType>(text ?? throw new FileNotFoundException("Missing world map " + WorldMapPath))
            ?? throw new InvalidDataException("Empty world map " + WorldMapPath);

    /// <summary>Reads and decodes the world map asset in the background (see <see cref="ReadWorldMap"/>) and creates its markers.</summary>
    public IEnumerator loadWorldDataAsync()
    {
        var (reading, stamp) = ReadWorldMap();
        while (!reading.IsCompleted)
        {
            yield return null;
        }
        var asset = reading.GetAwaiter().GetResult();
        Ctx.keptWorldMap = stamp is { } read ? (asset, read) : null;
        // Made at their full size at once: tens of thousands of tiles go in.
        var loadDict = new Dictionary<Vector3, GameData>(asset.tileData.Count);
        HV_GameBoard.worldTerrainDict.EnsureCapacity(asset.tileData.Count);
        HV_GameBoard.worldPositionGameDataDict.EnsureCapacity(asset.tileData.Count);
        foreach (var tile in asset.tileData)
        {
            // A duplicate position fails the load.
            loadDict.Add(tile.position, HV_GameBoard.WorldMapDataToGameData(tile));
            HV_GameBoard.worldTerrainDict[tile.position] = tile.type;
        }
        yield return null;
        worldCount = loadDict.Count;
        yield return LoadWorld(loadDict);
        worldLoading = false;
        worldLoaded = true;
        if (worldAfterTown)
        {
            WorldAfterTownLoaded();
        }
    }

    /// <summary>
    /// Whether the world map may load after the town: in the window (a load budget is set) for a saved town opened
    /// at the program's start whose neighbour list is whole (a short one is made again from the world map). A
    /// headless client (the tests, computer traders) loads the world first, as a new player's start does.
    /// </summary>
    private bool WorldCanWaitForTown() => townAhead && HV_GameBoard.restoreMode && LoadBudget.perFrame > TimeSpan.Zero
        && HV_GameBoard.playerData.neighborList.Count >= NeighborTileCentres.Length;

    /// <summary>
    /// The world map has loaded after a town that was already playable: the other players' towns named by the list
    /// that came before it stand on it now, and the game's trades are asked for, whose vehicles drive on its paths.
    /// </summary>
    private void WorldAfterTownLoaded()
    {
        HV_GameBoard.worldReady = true;
        if (HV_GameBoard.usersResponseList is { Count: > 0 } users)
        {
            GetGameUsers(users);
        }
        if (sceneState is SceneState.Ready or SceneState.Run)
        {
            HV_GameBoard.DBComponent?.GetGameActiveOrders(HV_GameBoard.gameID, GetGameActiveOrders, true);
        }
    }

    /// <summary>
    /// Creates the city and town markers of the world map, yielding a frame after every 1000 known tiles (or,
    /// with a load budget, once the frame's budget is spent after them).
    /// </summary>
    public IEnumerator LoadWorld(Dictionary<Vector3, GameData> loadDict)
    {
        Log.Info("LoadWorld");
        var folder = SceneObject.Find("WorldTileFolder") ?? new SceneObject("WorldTileFolder");
        int count = 0;
        // Tens of thousands of tiles: the board's tables are read once per frame, and the tiles done are counted
        // in before each frame ends.
        var objects = HV_GameBoard.objectsData;
        var tiles = HV_GameBoard.worldPositionGameDataDict;
        int done = 0;
        foreach (var (key, record) in loadDict.ToList())
        {
            count++;
            if (objects.TryGetValue(record.type, out var row))
            {
                if (row.Class == "City")
                {
                    var city = PK_Utils.PK_InstantiateGeneric("Objects/City_Content", key, false, null);
                    if (city != null)
                    {
                        HV_GameBoard.cityObjList.Add(city);
                        city.name = "City_" + record.type + "_" + PK_Utils.FloatText(key.X) + "_" + PK_Utils.FloatText(key.Y) + "_" + PK_Utils.FloatText(key.Z);
                        city.SetActive(true);
                        city.transform.SetParent(folder.transform, true);
                    }
                }
                if (LoadBudget.FrameIsFull(count, WorldTilesPerFrame, MostWorldTilesPerFrame))
                {
                    count = 0;
                    HV_GameBoard.activeObjects += done;
                    done = 0;
                    yield return null;
                    objects = HV_GameBoard.objectsData;
                    tiles = HV_GameBoard.worldPositionGameDataDict;
                }
            }
            if (record.type == "Town")
            {
                var town = PK_Utils.PK_InstantiateGeneric("Objects/Town_Content", key, true, null);
                if (town != null)
                {
                    town.name = "SPAWNED TOWN OBJECT";
                    town.transform.SetParent(folder.transform, true);
                }
            }
            tiles.TryAdd(key, record);
            done++;
        }
        HV_GameBoard.activeObjects += done;
    }

    /// <summary>
    /// Starts the town load from the saved town map or, for a new town, from the start map of its terrain and
    /// trade side. Everything is checked before anything is created: a saved town whose map cannot be read is
    /// set aside and the player starts anew (the scene is loaded again), a missing start map stops the game
    /// with a notice, and a neighbour list short of eight entries is made again from the world map. Answers
    /// whether the load has started.
    /// </summary>
    public bool LoadTownAsync()
    {
        tempMapDict.Clear();
        townLoadDict.Clear();
        if (HV_GameBoard.restoreMode)
        {
            var setAside = new List<string>();
            var saved = HV_GameBoard.ReadTownMap(setAside.Add);
            if (saved == null)
            {
                StartAnewWithoutTown(setAside);
                return false;
            }
            tempMapDict = saved;
        }
        else
        {
            var direction = HV_GameBoard.playerData.tradeDirection;
            var name = StartMapName(HV_GameBoard.playerData.townBuiltOn, direction);
            DebugLog("Loading HV_StartMap_SMP_" + direction);
            try
            {
                tempMapDict = ReadStartMap(name);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or Newtonsoft.Json.JsonException)
            {
                StopUnusable("The start map " + name + " cannot be loaded: " + ex.Message);
                return false;
            }
            HV_GameBoard.LoadNewPlayerData();
            HV_GameBoard.playerData.gameID = HV_GameBoard.gameID;
            var hud = SceneObject.FindObjectOfType<Screens.HV_CanvasHud>(true);
            if (hud != null)
            {
                hud.gameObject.SetActive(false);
                hud.gameObject.SetActive(true);
            }
        }
        foreach (var (member, record) in tempMapDict)
        {
            if (record != null)
            {
                townLoadDict[PK_Utils.StringToVector3(member)] = record;
            }
        }
        var neighbors = HV_GameBoard.playerData.neighborList;
        if (neighbors.Count < NeighborTileCentres.Length)
        {
            var cell = new Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos);
            Log.Warning($"The neighbour list has {neighbors.Count} entries instead of 8; it is read again from the world map at {PK_Utils.Vector3ToString(cell)}");
            neighbors = HV_GameBoard.playerData.neighborList = HV_GameBoard.GetWorldNeighbors(5, cell);
            HV_GameBoard.needsSave = true;
        }
        townCount = townLoadDict.Count;
        StartCoroutine(LoadTilesRandom(townLoadDict));

        for (int i = 0; i < NeighborTileCentres.Length; i++)
        {
            var tile = PK_Utils.PK_InstantiateGeneric("Objects/SupTile_" + neighbors[i], NeighborTileCentres[i], true, null);
            if (tile != null)
            {
                PK_Utils.PutInFolder(tile, "TownNeighborTiles");
            }
        }
        return true;
    }

    /// <summary>
    /// The saved town cannot be restored (its map is missing or unreadable): the player file is set aside with
    /// it, the player is told on the loading screen, and the scene starts again for a new player, as when a
    /// town of an earlier game is thrown away.
    /// </summary>
    private void StartAnewWithoutTown(List<string> setAside)
    {
        var keptAs = HV_GameBoard.SetSaveAside(HV_GameBoard.playerDataPath) ?? HV_GameBoard.playerDataPath + World.Saves.SaveFile.DamagedSuffix;
        HV_GameBoard.ReportUnreadableSave(setAside.Count > 0 ? setAside[0] : keptAs);
        HV_GameBoard.ResetPlayer();
        SceneLoader.LoadScene(1);
        sceneState = SceneState.Wait;
    }

    /// <summary>"HV_StartMap_SM" + F, D or P by terrain + "_" + the trade side.</summary>
    public static string StartMapName(string townBuiltOn, string tradeDirection)
    {
        var letter = townBuiltOn switch
        {
            "Forest" => "F",
            "Desert" => "D",
            "Plains" => "P",
            _ => "",
        };
        return "HV_StartMap_SM" + letter + "_" + tradeDirection;
    }

    /// <summary>The start map of that name, from the shipped start maps; a missing or malformed one throws.</summary>
    public static Dictionary<string, GameData> ReadStartMap(string name)
    {
        var text = Resources.LoadText(StartMapFolder + name) ?? throw new FileNotFoundException("Missing start map " + name);
        return GameJson.Deserialize<Dictionary<string, GameData>>(text) ?? throw new InvalidDataException("Empty start map " + name);
    }

    /// <summary>
    /// Creates the town's objects in scattered patches: starting points in random order, each with a run of
    /// up to ten neighbouring keys, seven objects in the first frame and six in every later one (or, with a load
    /// budget, more while the frame's budget lasts).
    /// </summary>
    public IEnumerator LoadTilesRandom(Dictionary<Vector3, GameData> loadDict)
    {
        var keyList = loadDict.Keys.ToList();
        var indexOf = new Dictionary<Vector3, int>(keyList.Count);
        for (int i = 0; i < keyList.Count; i++)
        {
            indexOf[keyList[i]] = i;
        }
        var created = new HashSet<Vector3>();
        int perFrame = 0;
        foreach (var record in UniqueRandomValues(loadDict))
        {
            if (!indexOf.TryGetValue(record.position, out int index))
            {
                throw new InvalidDataException($"Town record at {PK_Utils.Vector3ToString(record.position)} is not among the map's positions");
            }
            if (created.Contains(keyList[index]))
            {
                continue;
            }
            for (int i = 0; i < 10; i++)
            {
                int k = index + i;
                if (k >= keyList.Count || created.Contains(keyList[k]))
                {
                    continue;
                }
                if (!loadDict.TryGetValue(keyList[k], out var item))
                {
                    DebugLog("load dict missing " + keyList[k]);
                    continue;
                }
                CreateTownObject(loadDict, item);
                created.Add(keyList[k]);
                if (!LoadBudget.FrameIsFull(perFrame, ObjectsPerFrame, MostTownObjectsPerFrame))
                {
                    perFrame++;
                }
                else
                {
                    yield return null;
                    perFrame = 1;
                }
            }
        }
        HV_GameBoard.townReady = true;
    }

    private void CreateTownObject(Dictionary<Vector3, GameData> loadDict, GameData item)
    {
        DebugLog("creating " + item.type);
        var type = item.type;
        if (HV_GameBoard.IsNewPlayer && type == "Trade_Depot" &&
            !HV_GameBoard.CanPathToCityByTruckFrom(new Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos)))
        {
            type = item.type = "Trade_Pier";
        }
        var obj = PK_Utils.PK_CreateContainer(type, item.position, item, false);
        if (HV_GameBoard.IsNewPlayer && HV_GameBoard.objectsData.TryGetValue(type, out var row) && row.RotateTo != "None")
        {
            obj.GetComponent<HV_GameObject>()?.RotateTo(loadDict, row.RotateTo, false);
            DebugLog("Rotating object " + obj);
        }
        obj.SetActive(true);
    }

    /// <summary>Every value of the map once, in a random order.</summary>
    public static List<T> UniqueRandomValues<TKey, T>(Dictionary<TKey, T> dict) where TKey : notnull
    {
        var random = new Random();
        var ordered = dict.Values.Select(v => (key: random.Next(), value: v)).OrderBy(p => p.key).Select(p => p.value).ToList();
        ordered.Reverse();
        return ordered;
    }

    /// <summary>Answer to every poll of the game's players: their towns stand on the world map.</summary>
    public void GetGameUsers(List<UsersResponse> data)
    {
        HV_GameBoard.usersResponseList = data;
        foreach (var user in data)
        {
            if (HV_GameBoard.worldPositionGameDataDict.TryGetValue(user.position, out var tile) && tile.type != "Town")
            {
                PK_Utils.PK_CreateContainer("Town", user.position, null, true);
            }
        }
        getAllUsersDone = true;
    }

    public void GetGameActiveOrders(List<ActiveOrdersResponse>? data)
    {
        DebugLog("Get Game Orders Returned");
        HV_Trading.UpdateTradeVessels(data);
    }

    public void UserDataResponse(UsersResponse? data) => HV_GameBoard.userData = data;
}
