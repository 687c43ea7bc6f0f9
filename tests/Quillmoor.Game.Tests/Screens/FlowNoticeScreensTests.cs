/*
 * Puts an HV_Start controller into chosen scene states and reads what the loader, the upgrade
 * canvas and the connection notice make of them. Controller adds the component disabled unless
 * asked, so a test can hold one state by hand; the upgrade tests enable it so that it acts. Tile
 * counts travel through the controller and the static HV_GameBoard, server answers through the
 * fake server, and each has to be in place before the frames or requests that read it. The network
 * test also changes static device and clock state, which it puts back itself.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>The loading screen, the upgrade screen, and the no-connection notice.</summary>
public class FlowNoticeScreensTests : FlowScreenTest
{
    /// <summary>
    /// Leaves the controller disabled by default, so that running frames does not move it on from
    /// the state the test has set.
    /// </summary>
    private HV_Start Controller(HV_Start.SceneState state, bool running = false)
    {
        var controller = client.gameObject.AddComponent<HV_Start>();
        controller.enabled = running;
        controller.sceneState = state;
        return controller;
    }

    private static HV_CanvasLoadingScreen ShowLoader() =>
        PK_Utils.InstantiateResource(LoaderScreen.Path, default, null, false, true)!.GetComponent<HV_CanvasLoadingScreen>()!;

    private static List<string> TextsOf(SceneObject screen) => screen.GetComponentsInChildren<UiText>().Select(t => t.text).ToList();

    /// <summary>
    /// The active count covers world and town together, so the town share is what exceeds the world
    /// count: 6592 - 6400 = 192 of 256, or 0.75. A count of zero gives an empty bar, as in the
    /// PreloadTownWorld row, where 6400 tiles are up but no town objects are counted yet.
    /// </summary>
    [Theory]
    [InlineData(HV_Start.SceneState.Reset, 0, 0, 0, 0f, "Joining the game…")]
    [InlineData(HV_Start.SceneState.PreloadWorld, 0, 0, 0, 0f, "Reading the world map…")]
    [InlineData(HV_Start.SceneState.PreloadWorld, 6400, 0, 1600, 0.25f, "Building the world map: 1,600 of 6,400 tiles")]
    [InlineData(HV_Start.SceneState.PreloadTownWorld, 6400, 0, 6400, 0f, "Opening your town…")]
    [InlineData(HV_Start.SceneState.LoadTownWorld, 6400, 256, 6592, 0.75f, "Building your town: 192 of 256 tiles")]
    [InlineData(HV_Start.SceneState.Postload, 6400, 256, 6656, 1f, "Fetching the market…")]
    public void The_loading_bar_follows_the_world_tiles_then_the_town_objects(HV_Start.SceneState state, int world, int town, int active, float fraction, string words)
    {
        var controller = Controller(state);
        controller.worldCount = world;
        controller.townCount = town;
        // The two PreloadWorld rows both have this flag set, so the wording between them turns on
        // the tile count: zero still reads the map, 6400 builds it.
        controller.worldLoading = state == HV_Start.SceneState.PreloadWorld;
        HV_GameBoard.activeObjects = active;
        var loader = ShowLoader();

        Frames();

        Assert.Equal(fraction, loader.progressFill!.fillAmount, 3);
        Assert.Equal(words, loader.stageText!.text);
    }

    [Theory]
    [InlineData(HV_Start.SceneState.NewPlayer)]
    [InlineData(HV_Start.SceneState.Ready)]
    public void The_loading_screen_follows_the_count_and_goes_once_the_player_can_see_the_map_or_the_town(HV_Start.SceneState done)
    {
        var controller = Controller(HV_Start.SceneState.LoadWorld);
        controller.worldCount = 10;
        var loader = ShowLoader();
        // With no active objects the progress has to stay at 0 over several frames; 5 of 10 then
        // gives 0.5.
        Frames(3);
        Assert.Equal(0, loader.progress);
        HV_GameBoard.activeObjects = 5;
        Frames();
        Assert.Equal(0.5f, loader.progress);
        Assert.True(SceneObject.Alive(loader));

        // Either state destroys the loader within one frame, even though the count stands at half.
        controller.sceneState = done;
        Frames();

        Assert.False(SceneObject.Alive(loader));
    }

    [Fact]
    public void The_loading_screen_shows_the_last_games_leader_and_stays_blank_without_one()
    {
        Controller(HV_Start.SceneState.Reset);
        // The base class sets the current game to g7, so a request for g6 shows that the leader
        // comes from the previous game.
        HV_GameBoard.lastGameID = "g6";
        var leaders = new List<UsersResponse> { new() { name = "Tamsin", currency = 12500 }, new() { name = "Ode", currency = 9000 } };
        server.Answer("GetGameUsers", 200, GameJson.Serialize(leaders));
        var loader = ShowLoader();
        RunRequests();

        Assert.Contains("/GetGameUsers?gameID=g6&since=0", server.Received);
        Assert.Equal(("Tamsin", "12500", "T"), (loader.leaderName!.text, loader.leaderAmount!.text, loader.leaderInitial!.text));
        Assert.True(loader.leaderCard!.activeSelf);

        // An empty body with status 200 stands for no leader: the texts stay blank and the whole
        // card is hidden.
        server.Answer("GetGameUsers", 200, "");
        var empty = ShowLoader();
        RunRequests();
        Assert.Equal(("", ""), (empty.leaderName!.text, empty.leaderAmount!.text));
        Assert.False(empty.leaderCard!.activeSelf);
    }

    [Fact]
    public void A_live_build_whose_version_differs_from_the_servers_stops_on_the_upgrade_screen()
    {
        // The installed version is 7 and the server answers 8; the build is marked live, which
        // this check is about.
        data.File("Settings/gameSettings.json", """{ "live": true, "folder": "town", "version": 7, "encodePlayerData": false }""");
        server.Answer("GetVersionGames", 200, "8");
        var controller = Controller(HV_Start.SceneState.StartReset, running: true);

        RunRequests();
        Frames(3);

        var upgrade = SceneObject.Find("Canvas_UpgradeForce");
        Assert.NotNull(upgrade);
        Assert.True(upgrade!.activeInHierarchy);
        Assert.Contains(UpgradeForceScreen.Headline, TextsOf(upgrade));
        Assert.Contains("Installed version: 7", TextsOf(upgrade));
        // The controller parks in Wait and has not asked for the current games, so the start goes
        // no further behind the upgrade screen.
        Assert.Equal(HV_Start.SceneState.Wait, controller.sceneState);
        Assert.Empty(Sent("GetCurrentGames"));
    }

    [Fact]
    public void An_upgrade_found_while_loading_hides_the_loading_screen_under_the_upgrade_screen()
    {
        data.File("Settings/gameSettings.json", """{ "live": true, "folder": "town", "version": 7, "encodePlayerData": false }""");
        HV_GameBoard.GetDataFolder();
        var controller = Controller(HV_Start.SceneState.Postload);
        var loader = ShowLoader();
        Frames();
        // Enabled after the loader has had its frame in Postload, so the loader is already up when
        // the update is found.
        controller.enabled = true;

        controller.CheckForUpdateInGame(9);
        Frames(2);

        // The loader is switched off here, not checked for destruction, which is why its
        // gameObject can still be read.
        Assert.False(loader.gameObject.activeSelf);
        Assert.True(SceneObject.Find("Canvas_UpgradeForce")!.activeInHierarchy);
    }

    [Fact]
    public void Without_network_the_notice_shows_and_resume_runs_time_again_while_the_notice_stays()
    {
        bool online = true;
        // The delegate captures the local variable, so changing online later changes what the
        // device reports without replacing the delegate.
        Device.NetworkReachable = () => online;
        try
        {
            var watch = new SceneObject("Internet").AddComponent<HV_InternetChecker>();
            Frames(2);
            var notice = watch.connectionLostObject!;
            Assert.False(notice.activeSelf);
            Assert.NotNull(notice.GetComponent<HV_ResumeButton>());

            online = false;
            // 130 frames of 1/60 second are a little over two seconds, enough for the checker to
            // notice the loss and stop the clock.
            Frames(130);
            Assert.True(notice.activeSelf);
            Assert.Equal(0, Clock.timeScale);
            Assert.Contains(ResumeScreen.Headline, TextsOf(notice));

            Tap(notice.GetComponent<HV_NetworkResumeButton>()!.resumeButton!);

            // The network is still down at this point: resuming restarts time but does not dismiss
            // the notice.
            Assert.Equal(1, Clock.timeScale);
            Assert.True(notice.activeSelf);
        }
        finally
        {
            // Both values are static and would outlast this test, leaving later ones offline or
            // with a stopped clock if an assertion failed.
            Device.NetworkReachable = () => true;
            Clock.timeScale = 1;
        }
    }
}
