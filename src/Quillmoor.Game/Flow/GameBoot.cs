using System.Runtime.CompilerServices;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Puts the game together for a host: registers the three scenes (0 start, 1 game, 2 between games), the
/// game's component types, and where the server and the player's files are; <see cref="Start"/> loads scene 0.
/// </summary>
public static class GameBoot
{
    private static readonly ContextSlot<GameBootState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static GameBootState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    public const int StartScene = 0;
    public const int GameScene = 1;
    public const int BetweenGamesScene = 2;

    public static GameLaunchOptions Options { get => Ctx.Options; private set => Ctx.Options = value; }

    /// <summary>The launch options of <paramref name="client"/>, for code handed its client.</summary>
    internal static GameLaunchOptions OptionsIn(EngineContext client) => Slot.In(client).Options;

    public static void Configure(GameLaunchOptions options)
    {
        Options = options;
        ComponentTypes.Register(typeof(GameBoot).Assembly);
        Screens.FlowScreens.Register();
        Screens.TownScreens.Register();
        Trading.HV_CashWaitingMarker.Register();
        Social.SocialScreens.Register();
        Statistics.StatisticsSetup.Register();
        Onboarding.OnboardingSetup.Register();
        if (options.DataPath != "")
        {
            Device.PersistentDataPath = options.DataPath;
        }
        HV_GameBoard.forcePractice = options.Practice;
        if (options.Clock is { } clock)
        {
            Trading.HV_Trading.utcNow = () => clock.GetUtcNow().UtcDateTime;
        }
        SceneLoader.Register(StartScene, BuildStartScene);
        SceneLoader.Register(GameScene, BuildGameScene);
        SceneLoader.Register(BetweenGamesScene, BuildBetweenGamesScene);
    }

    /// <summary>
    /// Starts reading the shipped data the first load needs (the tables, the world map and the object templates) on worker threads, for
    /// a host that has other work meanwhile (the window opening, the embedded server starting); the load takes
    /// what was read. Without it the load reads the files itself.
    /// </summary>
    public static void ReadDataAhead()
    {
        HV_GameBoard.ReadTablesAhead();
        HV_Start.ReadWorldMapAhead();
        Resources.ReadTemplatesAhead();
    }

    /// <summary>Loads the start scene, which hands over to the game scene on its first frame.</summary>
    public static void Start() => SceneLoader.LoadSceneNow(StartScene);

    /// <summary>How long a closing program waits for the messaging hub to let go of its connections.</summary>
    public static readonly TimeSpan ConnectionsCloseWithin = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The program is closing: a town that stands is saved now, whatever the autosave last wrote (labour paid
    /// since then marks nothing, and while time stands still for a missing server the autosave waits), then the
    /// game's connections to the messaging hub are closed, so that a server stopping next waits for none of
    /// them. Safe to call when no game ever started.
    /// </summary>
    public static void Leave()
    {
        if (HV_Start.mainController is { } controller && HV_GameBoard.townReady)
        {
            HV_GameBoard.needsSave = true;
            controller.DoSave();
            HV_GameBoard.FinishSaves();
            if (!HV_GameBoard.needsSave)
            {
                Log.Notice("Saved the town");
            }
        }
        else
        {
            // An autosave may still be on its way to the disk.
            HV_GameBoard.FinishSaves();
        }
        // The last save goes to the server at once rather than after the upload interval.
        World.Saves.TownUploader.Current.Finish(TimeSpan.FromSeconds(5));
        if (!Engine.Messaging.MessagingClient.CloseAll(ConnectionsCloseWithin))
        {
            Log.Info("The messaging hub did not let go of every connection in time");
        }
    }

    private static void BuildStartScene(Scene scene) => new SceneObject("AuthUser").AddComponent<AuthUser>();

    private static void BuildGameScene(Scene scene)
    {
        // The town's walkable surface; the board set-up finds it and rebuilds it once the town stands.
        Workers.HV_TownNav.Create();
        var board = new SceneObject("GameBoard", active: false);
        var requests = board.AddComponent<HV_DBRequests>();
        requests.host = Options.ServerUrl.TrimEnd('/');
        if (Options.ServerStarting is { } starting)
        {
            requests.WaitForServer(starting);
        }
        board.AddComponent<HV_Start>();
        board.AddComponent<HV_InternetChecker>();
        board.AddComponent<ForceFrameRate>();
        board.AddComponent<TownHolderWatch>();
        // Creates the player's data folder on its first start, before the first save needs it.
        board.AddComponent<World.Saves.QM_OnboardLoader>();
        board.SetActive(true);
        Screens.Camera.GameCameras.Create();
        Screens.WorldMapLayer.Create();
        SceneBuilders.ForEach(build => build(scene));
    }

    private static void BuildBetweenGamesScene(Scene scene)
    {
        Log.Info("The game is over; waiting for the next game");
        BetweenGamesBuilders.ForEach(build => build(scene));
    }

    /// <summary>What other subsystems add to the game scene when it is built (navigation, screens, cameras).</summary>
    public static List<Action<Scene>> SceneBuilders { get => Ctx.SceneBuilders; }

    /// <summary>What other subsystems add to the between-games scene.</summary>
    public static List<Action<Scene>> BetweenGamesBuilders { get => Ctx.BetweenGamesBuilders; }
}

/// <summary>The per-client state behind <see cref="GameBoot"/>'s class-wide members.</summary>
internal sealed class GameBootState
{
    public GameLaunchOptions Options = new();
    public List<Action<Scene>> SceneBuilders = new();
    public List<Action<Scene>> BetweenGamesBuilders = new();
}
