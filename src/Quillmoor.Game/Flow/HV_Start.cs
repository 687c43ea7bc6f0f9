using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Flow;

/// <summary>
/// The controller of the game scene and the only driver of start-up: once per frame it pays labour, runs the
/// periodic tasks of a running game and then the handler of its current state. Every load step, every
/// start-up request and the end of a game is a transition of this machine. The handlers of the states live
/// in the other files of this partial class.
/// </summary>
public partial class HV_Start : Component
{
    private static readonly ContextSlot<HV_StartShared> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static HV_StartShared Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    public enum SceneState
    {
        StartReset = 0,
        ForceUpgrade = 1,
        Wait = 2,
        GameOver = 3,
        Reset = 4,
        Unload = 5,
        Restore = 6,
        NewPlayer = 7,
        LoadTownWorld = 8,
        PreloadTownWorld = 9,
        LoadWorld = 10,
        PreloadWorld = 11,
        Postload = 12,
        PreloadTrades = 13,
        PostloadTrades = 14,
        Ready = 15,
        Run = 16,
        Count = 17,
    }

    public delegate void UpdateDelegate();

    private const string DebugPrefix = "Start Debug  ";

    /// <summary>Frame rate asked of the engine every frame.</summary>
    public int forceFrameRate = 60;

    /// <summary>Town objects to create, by cell.</summary>
    public Dictionary<Vector3, GameData> townLoadDict = new();

    /// <summary>The town map as read from file or start map, by position text.</summary>
    public Dictionary<string, GameData> tempMapDict = new();

    public bool debug;
    public float timeSinceSave;
    public float saveInterval = 5;
    public int townCount;
    public int worldCount;

    /// <summary>The resume overlay, created hidden at start.</summary>
    public SceneObject? resumeObject;

    /// <summary>Time since the last labour payment attempt; runs on across games.</summary>
    public static float laborTimer { get => Ctx.laborTimer; set => Ctx.laborTimer = value; }

    /// <summary>Time between labour payment attempts: 60 s, or 1 s while the bill cannot be paid.</summary>
    public static float laborInterval { get => Ctx.laborInterval; set => Ctx.laborInterval = value; }

    /// <summary>The live controller.</summary>
    public static HV_Start? mainController { get => Ctx.mainController; set => Ctx.mainController = value; }

    public string currentSceneName = "";
    public string nextSceneName = "";
    public SceneState sceneState = SceneState.StartReset;
    public UpdateDelegate?[]? updateDelegates;
    public HV_DBRequests? DBComponent;

    /// <summary>The game clock and the periodic tasks run.</summary>
    public bool gameTimerStarted;
    public float gameTimer;
    public float timer;
    public float timeSinceTradeUpdate;
    public float gameTimerCheck;
    public float timeSinceVersionCheck;
    public float timeSinceWorldUpdate;

    /// <summary>The build is out of date: the upgrade screen stands and game time stays stopped.</summary>
    public bool upgradeRequired;

    /// <summary>Lets game time run again, unless the build is out of date: then time stays stopped behind the upgrade screen, whatever the network does.</summary>
    public static void ResumeTime()
    {
        if (mainController is not { upgradeRequired: true })
        {
            Clock.timeScale = 1;
        }
    }

    /// <summary>The forced-upgrade screen once shown; never a second one.</summary>
    public SceneObject? upgradeScreen;

    /// <summary>The latest list of the game's players has been applied to the world map.</summary>
    public bool getAllUsersDone;
    public bool worldLoading;
    public bool worldLoaded;

    /// <summary>The world map loads after the town is playable (see <see cref="WorldCanWaitForTown"/>).</summary>
    public bool worldAfterTown;

    protected override void Awake()
    {
        DBComponent = GetComponent<HV_DBRequests>();
        mainController = this;
        updateDelegates = new UpdateDelegate?[(int)SceneState.Count];
        updateDelegates[(int)SceneState.StartReset] = StartReset;
        updateDelegates[(int)SceneState.ForceUpgrade] = ForceUpgrade;
        updateDelegates[(int)SceneState.Wait] = Wait;
        updateDelegates[(int)SceneState.GameOver] = GameOver;
        updateDelegates[(int)SceneState.Reset] = Reset;
        updateDelegates[(int)SceneState.NewPlayer] = NewPlayer;
        updateDelegates[(int)SceneState.LoadTownWorld] = LoadTownWorld;
        updateDelegates[(int)SceneState.PreloadTownWorld] = PreloadTownWorld;
        updateDelegates[(int)SceneState.LoadWorld] = LoadWorld;
        updateDelegates[(int)SceneState.PreloadWorld] = PreloadWorld;
        updateDelegates[(int)SceneState.Postload] = Postload;
        updateDelegates[(int)SceneState.PreloadTrades] = PreloadTrades;
        updateDelegates[(int)SceneState.PostloadTrades] = PostloadTrades;
        updateDelegates[(int)SceneState.Ready] = Ready;
        updateDelegates[(int)SceneState.Run] = Run;
        sceneState = SceneState.StartReset;
        resumeObject = PK_Utils.InstantiateResource("Canvas/Canvas_ResumeButton", Vector3.Zero, null, false, false);
        resumeObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (updateDelegates != null)
        {
            Array.Clear(updateDelegates);
            updateDelegates = null;
        }
        if (mainController != null)
        {
            mainController = null;
        }
    }

    protected override void Update() => FrameStep(Clock.deltaTime);

    /// <summary>One frame of the controller: labour, the periodic tasks while the clock runs, then the state's handler.</summary>
    public void FrameStep(float deltaTime)
    {
        Clock.targetFrameRate = forceFrameRate;
        timer += deltaTime;
        PayLabour(deltaTime);
        if (gameTimerStarted)
        {
            RunPeriodicTasks(deltaTime);
        }
        Dispatch();
    }

    /// <summary>Saves at once when something changed; for screens and state machines.</summary>
    public void DoSave()
    {
        if (HV_GameBoard.needsSave)
        {
            HV_GameBoard.needsSave = false;
            SaveOrRetry();
        }
    }

    /// <summary>
    /// Saves the town (the autosave <paramref name="inBackground"/>: the frame takes only the snapshot); a save
    /// that fails (full disk, missing folder) keeps the previous files, is logged, and leaves the change marked
    /// so the next autosave tries again instead of losing it.
    /// </summary>
    private static void SaveOrRetry(bool inBackground = false)
    {
        try
        {
            if (inBackground)
            {
                // The frame takes the snapshot; the files are written on the save writer's thread.
                HV_GameBoard.SaveInBackground(SaveFailed);
            }
            else
            {
                HV_GameBoard.Save();
            }
        }
        catch (Exception ex)
        {
            SaveFailed(ex);
        }
    }

    private static void SaveFailed(Exception ex)
    {
        HV_GameBoard.needsSave = true;
        Log.Error("Save failed, trying again at the next autosave: " + ex.Message);
    }

    /// <summary>Remembers a requested scene name; scenes are loaded by build index elsewhere.</summary>
    public static void SwitchScene(string nextSceneName)
    {
        if (mainController != null && mainController.currentSceneName != nextSceneName)
        {
            mainController.nextSceneName = nextSceneName;
        }
    }

    /// <summary>Labour is paid once a minute; a bill the cash cannot cover is retried every second, never in part.</summary>
    private static void PayLabour(float deltaTime)
    {
        laborTimer += deltaTime;
        if (laborTimer < laborInterval)
        {
            return;
        }
        laborTimer = 0;
        float bill = HV_GameBoard.getTotalLaborCost();
        var wallet = HV_GameBoard.playerData.data;
        if (bill <= wallet.Currency)
        {
            wallet.Currency -= bill;
            HV_GameBoard.tally.labourPaid += bill;
            HV_GameBoard.laborCostsPaid = true;
            laborInterval = 60;
        }
        else
        {
            if (HV_GameBoard.laborCostsPaid)
            {
                Onboarding.TownEvents.Raise(Onboarding.TownEvents.LabourUnpaid);
            }
            HV_GameBoard.laborCostsPaid = false;
            laborInterval = 1;
        }
    }

    private void RunPeriodicTasks(float deltaTime)
    {
        gameTimer += deltaTime;
        // The game's time left counts down once the server has told it.
        if (gameTimer > 1.0f && gameKnown)
        {
            gameTimer = 0;
            HV_GameBoard.secondsRemaining--;
            HV_GameBoard.UpdateGameTimer();
        }
        if (HV_GameBoard.secondsRemaining < 0 && gameKnown)
        {
            sceneState = SceneState.GameOver;
        }

        bool townReady = HV_GameBoard.townReady;
        bool worldReady = HV_GameBoard.worldReady;
        bool liveGame = HV_GameBoard.gameID != "0";

        timeSinceSave += deltaTime;
        if (timeSinceSave > saveInterval && HV_GameBoard.needsSave && townReady)
        {
            timeSinceSave = 0;
            HV_GameBoard.needsSave = false;
            SaveOrRetry(inBackground: true);
            DBComponent?.GetGameLeadersTop(HV_GameBoard.gameID, HV_GameBoard.playerID, HV_GameBoard.UpdateLeaderboards, true);
        }

        timeSinceTradeUpdate += deltaTime;
        // The vehicles wait for the world map's paths (a saved town may play before its world map has loaded).
        if (timeSinceTradeUpdate > 5.0f && townReady && worldReady)
        {
            timeSinceTradeUpdate = 0;
            HV_GameBoard.DBComponent?.GetGameActiveOrders(HV_GameBoard.gameID, HV_Trading.UpdateTradeVessels, true);
        }

        timeSinceWorldUpdate += deltaTime;
        if (timeSinceWorldUpdate > 10.0f && worldReady)
        {
            timeSinceWorldUpdate = 0;
            HV_GameBoard.DBComponent?.GetGameUsers(HV_GameBoard.gameID, GetGameUsers, true);
        }

        timeSinceVersionCheck += deltaTime;
        if (timeSinceVersionCheck > 10.0f && townReady && worldReady && liveGame)
        {
            DBComponent?.GetVersionGames(CheckForUpdateInGame, true);
            timeSinceVersionCheck = 0;
        }

        gameTimerCheck += deltaTime;
        if (gameTimerCheck > 3.0f && townReady && worldReady && liveGame)
        {
            DBComponent?.GetCurrentGames(CheckGameResponse, true);
            gameTimerCheck = 0;
        }
    }

    /// <summary>
    /// Runs the current state's handler. With a load budget (the window), a start-up step that hands over to the
    /// next goes on to it in the same frame while the frame has time left, so the start draws no frame that only
    /// changed state; without one (headless, the tests) each state takes a frame of its own.
    /// </summary>
    private void Dispatch()
    {
        for (int step = 0; step < MostStepsPerFrame; step++)
        {
            var state = sceneState;
            var handler = updateDelegates?[(int)state];
            if (handler == null)
            {
                if (debug)
                {
                    Log.Info(DebugPrefix + "Scene State is null");
                }
                return;
            }
            if (debug)
            {
                Log.Info(DebugPrefix + "Running Scene State On Update " + state);
            }
            handler();
            if (sceneState == state || !GoesOnInOneFrame(sceneState) || !LoadBudget.HasTimeLeft)
            {
                return;
            }
        }
    }

    /// <summary>The most states one frame passes through on the way to a playable town.</summary>
    private const int MostStepsPerFrame = 8;

    /// <summary>The start-up states whose handler may follow the one before in the same frame (a wait, a new player's choice, the playable town and the end of a game always get a frame of their own).</summary>
    private static bool GoesOnInOneFrame(SceneState state) => state is SceneState.Reset or SceneState.PreloadTownWorld
        or SceneState.PreloadWorld or SceneState.LoadTownWorld or SceneState.PreloadTrades or SceneState.PostloadTrades
        or SceneState.Postload;

    private void DebugLog(string line)
    {
        if (debug)
        {
            Log.Info(DebugPrefix + line);
        }
    }

    /// <summary>Nothing: a server answer moves the machine on.</summary>
    private void Wait()
    {
    }

    /// <summary>The town plays; a world map that waited for it starts loading in the frame after the town's first (see <see cref="WorldCanWaitForTown"/>).</summary>
    private void Ready()
    {
        DebugLog("Scene Ready");
        if (worldAfterTown)
        {
            LoadWorldMain();
        }
    }

    /// <summary>Compares the scene names and does nothing with the result; never entered.</summary>
    private void Run()
    {
        _ = currentSceneName == nextSceneName;
    }
}

/// <summary>The per-client state behind <see cref="HV_Start"/>'s class-wide members.</summary>
internal sealed class HV_StartShared
{
    public float laborTimer;
    public float laborInterval = 60;
    public HV_Start? mainController;

    /// <summary>The game scene has started once in this client.</summary>
    public bool gameSceneOpened;

    /// <summary>The world map as the last load decoded it, with the stamp of the file it came from.</summary>
    public (Quillmoor.Wire.WorldMap.WorldMapDataType Map, (long, DateTime) Stamp)? keptWorldMap;

    /// <summary>The stamp of the world map file when its read ahead began.</summary>
    public (long, DateTime)? worldMapAheadStamp;
}
