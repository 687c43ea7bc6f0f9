/*
 * Checks how a poll of player scores passed to HV_GameBoard.UpdateLeaderboards sets the leader,
 * moves the crown and restyles the player's trade building. xUnit builds the class anew for each
 * case, so the constructor resets the engine and fills the static HV_GameBoard that the tests then
 * read and write. ComponentTypes and the tables are set up there before a test creates a container
 * by name. The last test skips the poll: it sets leaderID itself and dresses a boat or truck
 * directly.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Social;

/// <summary>Who leads the game, the crown over the leader's town, and the looks of the player's trade buildings.</summary>
public class LeaderTests
{
    public LeaderTests()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        // The shipped tables and templates: the crown effect and the trade units with their three looks.
        HV_GameBoard.settings = new Quillmoor.Game.World.Tables.GameSettings { encodePlayerData = false };
        // The settings are assigned before the tables load, and gameID and playerData after it, so
        // every test starts as player "me" in game "g1".
        HV_GameBoard.LoadTables();
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerData = new Quillmoor.Game.World.Saves.PlayerData { uuid = "me" };
    }

    /// <summary>
    /// The default game equals the gameID set in the constructor, so a user counts unless a test
    /// names another game. Z stays at 10, which keeps a crown placed on a town distinct from one at
    /// Vector3.Zero even when x is 0.
    /// </summary>
    private static UsersResponse User(string id, int points, string game = "g1", float x = 0) =>
        new() { playerID = id, points = points, gameID = game, position = new Vector3(x, 0, 10) };

    private static HV_Crown? Crown() => SceneObject.FindObjectOfType<HV_Crown>(true);

    [Fact]
    public void Of_two_players_with_the_same_top_points_the_first_listed_leads_and_a_later_poll_in_the_other_order_changes_the_leader()
    {
        HV_GameBoard.UpdateLeaderboards(new() { User("ann", 50, x: 100), User("bo", 80, x: 200), User("cy", 80, x: 300) });

        Assert.Equal("bo", HV_GameBoard.leaderID);
        Assert.Equal(new Vector3(200, 0, 10), Crown()!.crownPosition);

        // Both polls hold the same tie at 80 points and only the order differs. The leader moves
        // from "bo" to "cy", so a tie is settled by list position and not by who led before.
        HV_GameBoard.UpdateLeaderboards(new() { User("cy", 80, x: 300), User("bo", 80, x: 200) });

        Assert.Equal("cy", HV_GameBoard.leaderID);
        Assert.Equal("cy", HV_GameBoard.lastLeaderID);
        Assert.Equal(new Vector3(300, 0, 10), Crown()!.crownPosition);
        Assert.Single(SceneObject.FindObjectsOfType<HV_Crown>(true));
    }

    [Fact]
    public void Players_of_another_game_are_ignored_however_many_points_they_have()
    {
        HV_GameBoard.UpdateLeaderboards(new() { User("old", 9000, game: "g0", x: 400), User("ann", 5, x: 100) });

        Assert.Equal("ann", HV_GameBoard.leaderID);
        Assert.Equal(new Vector3(100, 0, 10), Crown()!.crownPosition);
    }

    [Fact]
    public void With_nobody_above_zero_the_last_leader_stays_and_the_crown_stands_at_zero_undrawn()
    {
        HV_GameBoard.UpdateLeaderboards(new() { User("ann", 0), User("bo", -3) });
        Assert.Equal("", HV_GameBoard.leaderID);

        // Both ids are seeded because the first poll produced no leader. The next poll has a top
        // score of 0, which does not count as leading, so "earlier" has to survive it.
        HV_GameBoard.leaderID = HV_GameBoard.lastLeaderID = "earlier";
        HV_GameBoard.UpdateLeaderboards(new() { User("ann", 0) });
        GameLoop.RunFrame(0.1f);

        Assert.Equal("earlier", HV_GameBoard.leaderID);
        var crown = Crown()!;
        Assert.Equal(Vector3.Zero, crown.transform.position);
        Assert.False(crown.GetComponent<ContentModel>()!.enabled);

        // A null list is accepted too, and leaves the leader as it was.
        HV_GameBoard.UpdateLeaderboards(null);
        Assert.Equal("earlier", HV_GameBoard.leaderID);
    }

    [Fact]
    public void The_players_trade_building_wears_the_leader_look_while_the_player_leads_and_the_player_look_again_after()
    {
        var depot = PK_Utils.PK_CreateContainer("Trade_Depot", new Vector3(10, 0, 10), null, true);
        // The depot is listed in tradeBuildings by hand so that the polls below can reach it. No
        // frame runs between a poll and its assertions, so the look has to change inside
        // UpdateLeaderboards itself.
        HV_GameBoard.tradeBuildings.Add(depot.GetComponent<HV_GameObject>()!);
        var looks = depot.GetComponentInChildren<HV_TradeUnitContentInterface>(true)!;
        GameLoop.RunFrame(0.1f);
        Assert.Equal("player", looks.activeObject);
        Assert.True(looks.transform.Find("PlayerLook")!.gameObject.activeSelf);

        HV_GameBoard.UpdateLeaderboards(new() { User("me", 40), User("bo", 30) });

        Assert.Equal("leader", looks.activeObject);
        Assert.Equal(new[] { false, true, false }, new[] { "PlayerLook", "LeaderLook", "OtherLook" }.Select(n => looks.transform.Find(n)!.gameObject.activeSelf));

        HV_GameBoard.UpdateLeaderboards(new() { User("bo", 60), User("me", 40) });

        Assert.Equal("player", looks.activeObject);
        Assert.Equal(new[] { true, false, false }, new[] { "PlayerLook", "LeaderLook", "OtherLook" }.Select(n => looks.transform.Find(n)!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("Boat")]
    [InlineData("Truck")]
    public void A_trade_vessel_shows_whose_load_it_carries(string vessel)
    {
        HV_GameBoard.leaderID = "bo";
        var unit = PK_Utils.PK_CreateContainer(vessel, Vector3.Zero, null, true);

        // One unit is dressed three times, so each call must replace the look before it. With "bo"
        // leading and "me" playing, the owners "bo", "someone" and "me" give leader, other and
        // player.
        HV_TradeUnitContentInterface.Dress(unit, "bo");
        Assert.Equal("leader", unit.GetComponentInChildren<HV_TradeUnitContentInterface>(true)!.activeObject);
        HV_TradeUnitContentInterface.Dress(unit, "someone");
        Assert.Equal("other", unit.GetComponentInChildren<HV_TradeUnitContentInterface>(true)!.activeObject);
        HV_TradeUnitContentInterface.Dress(unit, "me");
        Assert.Equal("player", unit.GetComponentInChildren<HV_TradeUnitContentInterface>(true)!.activeObject);
    }
}
