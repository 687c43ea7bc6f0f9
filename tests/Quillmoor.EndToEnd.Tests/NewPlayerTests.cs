/*
 * Drives the client through the start of a player's life against a server session: founding a
 * town, saving, reopening, losing the save and starting again. A GameSession is created per test,
 * and its FoundTown, RunSeconds and RunUntil calls move the game forward; the results are then
 * read from the static HV_GameBoard and from the scene's objects. Because that state is shared and
 * changes as the session runs, values to compare later are captured before a Restart or a nuke.
 * The save tests call DoSave, alter the clock, the files or the records, and only then restart, so
 * that loading meets the altered state.
 */
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Server;
using Quillmoor.Wire.Json;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>A newcomer's first game, from the world map to a working town, against the real server.</summary>
public class NewPlayerTests
{
    [Fact]
    public void A_new_player_picks_a_tile_names_the_town_and_gets_the_start_map_of_its_terrain_with_workers_at_work()
    {
        using var session = new GameSession();

        var tile = session.FoundTown("Maple Hollow");

        var player = HV_GameBoard.playerData;
        Assert.Equal(("Maple Hollow", "Plains", (int)tile.X, (int)tile.Z), (player.name, player.townBuiltOn, player.xpos, player.zpos));
        Assert.Equal(8, player.neighborList.Count);
        Assert.Equal("Maple Hollow", HV_GameBoard.userData?.name);
        Assert.StartsWith("id_", player.uuid);

        // The expected map is loaded with the player's own tradeDirection, so the comparison
        // follows the variant that belongs to the tile just picked.
        var startMap = GameJson.Deserialize<Dictionary<string, GameData>>(
            Resources.LoadText(HV_Start.StartMapFolder + HV_Start.StartMapName("Plains", player.tradeDirection))!)!;
        // The loop below visits only cells named in the start map, so this count is what catches
        // surplus cells on the board.
        Assert.Equal(256, HV_GameBoard.positionGameDataDict.Count);
        foreach (var (member, record) in startMap)
        {
            var placed = HV_GameBoard.positionGameDataDict[PK_Utils.StringToVector3(member)].type;
            Assert.True(placed == record.type, $"{member}: {placed} instead of {record.type}");
        }

        // Gasoline is left out of both sums, so a change in its stock can neither pass nor fail
        // the check that production works.
        var before = GameSession.StoredGoods().Where(g => g.Key != "Gasoline").Sum(g => g.Value);
        session.RunSeconds(120);
        var after = GameSession.StoredGoods().Where(g => g.Key != "Gasoline").Sum(g => g.Value);
        Assert.True(after > before, $"no goods were made and stored in two minutes ({before} then {after})");
        Assert.True(HV_GameBoard.laborCostsPaid);
        Assert.True(player.data.Currency < 300, "the first labour bill was not paid");
    }

    [Fact]
    public void A_town_that_only_boats_leave_gets_a_pier_where_its_start_map_has_a_depot()
    {
        using var session = new GameSession();

        session.FoundTown("Low Water", byBoat: true);

        var player = HV_GameBoard.playerData;
        // Proves the precondition first: with a truck route to a city, the pier checks below would
        // not be about a boat-only town.
        Assert.False(HV_GameBoard.CanPathToCityByTruckFrom(new System.Numerics.Vector3(player.xpos, 0, player.zpos)));
        var startMap = GameJson.Deserialize<Dictionary<string, GameData>>(
            Resources.LoadText(HV_Start.StartMapFolder + HV_Start.StartMapName("Plains", player.tradeDirection))!)!;
        // The cells come from the start map because the board should have no depot left to look
        // for. The list must not be empty, since Assert.All passes on an empty one.
        var depots = startMap.Where(m => m.Value.type == "Trade_Depot").Select(m => PK_Utils.StringToVector3(m.Key)).ToList();
        Assert.NotEmpty(depots);
        Assert.All(depots, cell => Assert.Equal("Trade_Pier", HV_GameBoard.positionGameDataDict[cell].type));
        // Looks at the whole board, so a depot placed outside the start map's depot cells fails
        // too.
        Assert.DoesNotContain(HV_GameBoard.positionGameDataDict.Values, r => r.type == "Trade_Depot");
    }

    [Fact]
    public void Reopening_the_game_restores_the_same_town_goods_and_wallet()
    {
        using var session = new GameSession();
        session.FoundTown("Oak Ford");
        session.RunSeconds(70);
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        // Wallet, town and id are read straight after the save with no game time between, because
        // a running town makes goods and pays labour and would drift from what was saved.
        var wallet = (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold);
        // Copies the type and the number of stored goods into plain values, so the snapshot does
        // not depend on records the game may go on changing.
        var town = HV_GameBoard.positionGameDataDict.ToDictionary(p => p.Key, p => (p.Value.type, p.Value.craftList.Count));
        var id = HV_GameBoard.playerData.uuid;

        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the restored town being ready");

        Assert.Contains(session.Lines, l => l.StartsWith("Found player file at "));
        // Fails only when both hold: the player counts as new and the naming canvas is open.
        // Either one alone passes.
        Assert.False(HV_GameBoard.IsNewPlayer && SceneObject.FindObjectOfType<HV_CanvasNamePlayer>() != null);
        Assert.Equal(id, HV_GameBoard.playerData.uuid);
        Assert.Equal(wallet, (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        // Walks the cells of the snapshot: a cell lost in the reload throws on the lookup, while
        // an additional one would not be noticed here.
        foreach (var (cell, (type, stored)) in town)
        {
            Assert.Equal((type, stored), (HV_GameBoard.positionGameDataDict[cell].type, HV_GameBoard.positionGameDataDict[cell].craftList.Count));
        }
    }

    [Fact]
    public void A_town_saved_in_an_earlier_game_is_discarded_and_the_player_starts_anew()
    {
        // This clock stands still until the test moves it, so the one-hour game cannot run out
        // while the town is being founded.
        var clock = new MovableClock();
        using var session = new GameSession(new GameServerOptions { Clock = clock, GameLengthSeconds = 3600, BreakSeconds = 60 });
        session.FoundTown("Elm Rise");
        // Gives the old player a non-empty list, so the count of 0 checked at the end shows that
        // the records were really replaced.
        HV_GameBoard.playerData.sentRequests.Add("id_old_friend");
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        Assert.True(File.Exists(HV_GameBoard.playerDataPath));

        // Moves 3720 seconds on: the 3600 of the game, the 60 of the break and 60 to spare. It
        // must happen before the restart, so that the saved town already belongs to a past game
        // when it is loaded.
        clock.Now = clock.Now.AddSeconds(3600 + 120);
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "the new player's choice in the next game");

        Assert.False(File.Exists(HV_GameBoard.playerDataPath));
        Assert.NotEqual("1", HV_GameBoard.gameID);
        Assert.Contains(session.Lines, l => l.StartsWith("Deleteing "));
        // The new player starts from fresh records: nothing of the old town's player is left in memory.
        Assert.Equal(("", "", 0), (HV_GameBoard.playerData.name, HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.sentRequests.Count));
    }

    [Fact]
    public void A_saved_town_whose_map_cannot_be_read_is_set_aside_once_and_the_player_starts_anew_with_a_notice()
    {
        using var session = new GameSession();
        session.FoundTown("Ash Row");
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        var mapPath = HV_GameBoard.playerMapPath;
        // With the backup deleted, the broken text written next is the only copy of the map. It
        // stops after the first key's colon, so it cannot be parsed as JSON.
        File.Delete(Quillmoor.Game.World.Saves.SaveFile.BackupPath(mapPath));
        File.WriteAllText(mapPath, "{ \"(0.0, 0.0, 0.0)\": ");

        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "the new player's choice");
        // Runs on for a second after the state is reached, so a repeated load would have time to
        // show in the line count below.
        session.RunSeconds(1);

        Assert.Equal("{ \"(0.0, 0.0, 0.0)\": ", File.ReadAllText(mapPath + ".damaged"));
        // The player file is set aside as well, although only the map was damaged, so the next
        // start does not find half a save.
        Assert.True(File.Exists(HV_GameBoard.playerDataPath + ".damaged"));
        Assert.False(File.Exists(HV_GameBoard.playerDataPath));
        Assert.Equal(3, session.Lines.Count(l => l == "Gameboard Setup")); // founding, the restart, the new player
        Assert.Contains("HV_playerMap.txt.damaged", HV_GameBoard.loadNotice);
        var loader = SceneObject.FindObjectOfType<Quillmoor.Game.Flow.HV_CanvasLoadingScreen>();
        Assert.NotNull(loader);
        Assert.Equal(HV_GameBoard.loadNotice, loader!.noticeText!.text);
        // The screen waits for the player to read the notice, with the load shown as done.
        Assert.True(loader.continueButton!.gameObject.activeInHierarchy);
        Assert.Equal((1f, "Choose a place for your town on the world map"), (loader.progress, loader.stageText!.text));
        loader.continueClicked();
        // The click takes effect as frames run. Alive is asked instead of comparing with null,
        // because the local variable still holds the reference after the screen is gone.
        session.RunSeconds(0.2f);
        Assert.Equal("", HV_GameBoard.loadNotice);
        Assert.False(SceneObject.Alive(loader));
    }

    [Fact]
    public void A_saved_player_with_a_short_neighbour_list_gets_it_again_from_the_world_map_and_the_town_loads_once()
    {
        using var session = new GameSession();
        session.FoundTown("Fen End");
        // ToList makes a copy, needed because RemoveRange shortens the player's own list in place:
        // from eight neighbours, the five from index 3 on go and three stay.
        var neighbours = HV_GameBoard.playerData.neighborList.ToList();
        HV_GameBoard.playerData.neighborList.RemoveRange(3, 5);
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();

        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the restored town being ready");

        // Compares the order as well as the members, so the rebuilt list must match the one from
        // the founding entry by entry.
        Assert.Equal(neighbours, HV_GameBoard.playerData.neighborList);
        // Counts the tile objects in the scene, not the records: a town built twice would leave
        // extra objects under the folder even if the dictionary looked right.
        Assert.Equal(256, SceneObject.FindObjectsOfType<Quillmoor.Game.Production.HV_GameObject>()
            .Count(o => o.transform.parent?.gameObject.name == "TownTileFolder"));
        Assert.Equal(8, SceneObject.Find("TownNeighborTiles")!.transform.childCount);
    }
}

/// <summary>The nuke button of the player's own town: the way to start again.</summary>
public class StartingAgainTests
{
    /// <summary>
    /// Takes the player's route to the question: world view, the town's tile, its menu, the nuke
    /// button. Short runs between the steps let each screen appear before the next is used. The
    /// town argument is the world position that FoundTown returned.
    /// </summary>
    private static HV_CanvasNuke OpenNuke(GameSession session, System.Numerics.Vector3 town)
    {
        var views = SceneObject.FindObjectOfType<Quillmoor.Game.Screens.Camera.CameraViewSwitch>()!;
        views.ShowWorld();
        session.RunSeconds(0.2f);
        Assert.NotNull(Quillmoor.Game.Screens.TownTileTouch.Select(null, town));
        session.RunSeconds(0.2f);
        var menu = HV_GameBoard.canvasObjectMenu!.GetComponent<Quillmoor.Game.Screens.HV_CanvasObjectMenu>()!;
        // NukeButtonClick is called directly and not through a tap, so the button's visibility has
        // to be checked separately.
        Assert.True(menu.nukeButton!.gameObject.activeInHierarchy);
        menu.NukeButtonClick();
        session.RunSeconds(0.2f);
        return SceneObject.FindObjectOfType<HV_CanvasNuke>() ?? throw new InvalidOperationException("no nuke question");
    }

    [Fact]
    public void Keeping_the_town_closes_the_question_and_changes_nothing()
    {
        using var session = new GameSession(practice: true);
        var town = session.FoundTown("Ash Vale");
        var nuke = OpenNuke(session, town);
        Assert.Contains("Ash Vale", nuke.messageText!.text);
        Assert.Contains("cash and gold", nuke.messageText.text);

        nuke.cancelButtonClick();
        session.RunSeconds(0.5f);

        Assert.False(SceneObject.Alive(nuke));
        Assert.Equal(HV_Start.SceneState.Ready, GameSession.State);
        Assert.True(File.Exists(HV_GameBoard.playerDataPath));
        // Closing the question must also leave tile touches on, or the player would be back in a
        // town that does not respond.
        Assert.True(HV_GameBoard.touchTileActive);
    }

    [Fact]
    public void Starting_again_throws_the_town_away_and_the_new_player_chooses_a_place_on_the_world_map()
    {
        using var session = new GameSession(practice: true);
        var town = session.FoundTown("Ash Vale");
        // Read before the nuke, because playerID belongs to whoever is playing now and is expected
        // to differ once the new town is founded.
        string oldID = HV_GameBoard.playerID;
        var nuke = OpenNuke(session, town);

        nuke.okButtonClick();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "the new player's choice");
        session.RunSeconds(1);

        Assert.False(File.Exists(HV_GameBoard.playerDataPath));
        Assert.True(SceneObject.FindObjectOfType<Quillmoor.Game.Screens.Camera.CameraViewSwitch>()!.worldView);
        Assert.DoesNotContain(HV_GameBoard.usersResponseList, u => u.playerID == oldID);
        Assert.NotEqual("Town", HV_GameBoard.worldPositionGameDataDict[town].type);

        // The place is free again: the newcomer may settle there once more.
        session.FoundTown("Birch End");
        Assert.Equal("Birch End", HV_GameBoard.playerData.name);
        Assert.NotEqual(oldID, HV_GameBoard.playerID);
    }

    [Fact]
    public void The_goals_of_a_town_thrown_away_count_for_nothing_and_the_new_town_begins_at_the_first()
    {
        using var session = new GameSession(practice: true);
        var town = session.FoundTown("Ash Vale");
        // Raises ten Wheat events (i from 0 to 9) and then three Flour events (10 to 12), which
        // brings the goal index from 0 to 2.
        for (int i = 0; i < 13; i++)
        {
            Quillmoor.Game.Onboarding.TownEvents.Raise(Quillmoor.Game.Onboarding.TownEvents.CraftMade, i < 10 ? "Wheat" : "Flour");
        }
        Assert.Equal(2, SceneObject.FindObjectOfType<Quillmoor.Game.Onboarding.GoalChain>()!.state.goal);

        OpenNuke(session, town).okButtonClick();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "the new player's choice");
        session.FoundTown("Birch End");
        session.RunSeconds(1);

        // Looks the chain up again after the new founding instead of reusing an earlier reference,
        // then checks both the goal on offer and the stored index, which could disagree.
        var goals = SceneObject.FindObjectOfType<Quillmoor.Game.Onboarding.GoalChain>()!;
        Assert.Equal(goals.goals[0].Goal, goals.Current!.Goal);
        Assert.Equal(0, goals.state.goal);
    }
}
