/*
 * Checks the controller's last load states, from LoadTownWorld through PreloadTrades,
 * PostloadTrades and Postload to Ready, and the work done along the way. ProductionWorld supplies
 * the data rows, the placed objects and a host whose Step runs a frame; the controller is added to
 * it in Wait, and a test then sets the state to begin from or calls one of its methods directly.
 * Postload needs townReady before it can finish. How many states one frame gets through depends on
 * the static LoadBudget, whose clock the budget tests replace with their own.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Tests.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Flow;

/// <summary>
/// The last steps of a load: the neighbouring world tiles' effects on the town's edge rows, trade buildings
/// whose vehicle is away on a trade, and the other players' towns on the world map.
/// </summary>
public class LoadEndTests : IDisposable
{
    private readonly ProductionWorld world = new();
    private readonly HV_Start start;

    public LoadEndTests()
    {
        var board = new SceneObject("GameBoard", active: false);
        start = board.AddComponent<HV_Start>();
        board.SetActive(true);
        start.sceneState = HV_Start.SceneState.Wait;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Neighbours_cast_their_effect_into_the_rows_facing_them_weaker_with_each_row_inward()
    {
        world.Object("Grass");
        Neighbour("Marsh", "Damp", 3);
        Neighbour("Windy_Hills", "Breeze", 2);
        // Has an emit distance of 4 but the effect None, so it shows that a quiet neighbour leaves
        // no entry on the tiles, not even one named None.
        Neighbour("Meadow", "None", 4);
        // Entry 0 lies towards −z, entry 2 towards +x; the other sides are quiet.
        HV_GameBoard.playerData.neighborList = new List<string> { "Marsh", "Meadow", "Windy_Hills", "Meadow", "Meadow", "Meadow", "Meadow", "Meadow" };
        var tiles = new List<HV_GameObject>();
        // Lays a line of 16 tiles along x and one along z, crossing at (40, 40). Positions run
        // from 0 to 75 in steps of 5, so both lines reach the town's edges.
        for (int i = 0; i < 16; i++)
        {
            tiles.Add(world.Place("Grass", 5 * i, 40));
            // The two lines share the cell at 5 * 8 = 40, which the first one has already filled.
            if (i != 8)
            {
                tiles.Add(world.Place("Grass", 40, 5 * i));
            }
        }
        HV_GameBoard.townReady = true;
        start.sceneState = HV_Start.SceneState.Postload;

        world.Host.Step();

        Assert.Equal(HV_Start.SceneState.Ready, start.sceneState);
        foreach (var tile in tiles)
        {
            var p = tile.transform.position;
            // A distance of 2 gives 2 in the edge row and 1 in the next. For Damp, with a distance
            // of 3, the rows at z = 0, 5 and 10 get 3, 2 and 1, and deeper rows get nothing.
            int breeze = p.X == 75 ? 2 : p.X == 70 ? 1 : 0;
            int damp = p.Z == 0 ? 3 : p.Z == 5 ? 2 : p.Z == 10 ? 1 : 0;
            // A tile out of reach of any effect may have no dictionary at all, which counts as
            // zero for both.
            var effects = tile.proxEffects ?? new Dictionary<string, int>();
            Assert.Equal((breeze, damp), (effects.GetValueOrDefault("Breeze"), effects.GetValueOrDefault("Damp")));
            Assert.DoesNotContain("None", effects.Keys);
        }
    }

    [Fact]
    public void A_restored_trade_building_whose_vehicle_is_away_shows_it_away_and_the_others_stay_home()
    {
        var away = TradeBuilding("Depot_Away");
        var home = TradeBuilding("Depot_Home");
        // Gives both machines a frame to enter Home, since the Is Away transition leads out of
        // that state.
        world.Host.Step();
        // As restored from the town map: the away building's record says its vehicle is on a trade.
        HV_GameBoard.tradeBuildings[0].gameData.tradeStatus = "Active";
        HV_GameBoard.tradeBuildings[1].gameData.tradeStatus = "";

        start.PrepTradeBuildings();

        // The received events are checked as well as the state, so an event sent to the building
        // at home would show even if it changed nothing.
        Assert.Equal(new[] { "Is Away" }, away.ReceivedEvents);
        Assert.Equal("Away", away.ActiveStateName);
        Assert.Empty(home.ReceivedEvents);
        Assert.Equal("Home", home.ActiveStateName);
    }

    [Fact]
    public void Other_players_towns_stand_on_the_world_map_once_and_a_cell_holding_a_town_gets_none()
    {
        world.Object("Town", objectClass: "World");
        world.Object("Plains", objectClass: "World");
        var free = new Vector3(500, 0, 500);
        var taken = new Vector3(510, 0, 500);
        HV_GameBoard.worldPositionGameDataDict[free] = new GameData { position = free, type = "Plains" };
        // Only the record says Town here and no object stands on the cell, so a town found there
        // later could only have been placed by the controller.
        HV_GameBoard.worldPositionGameDataDict[taken] = new GameData { position = taken, type = "Town" };
        var players = new List<UsersResponse>
        {
            new() { playerID = "a", position = free },
            new() { playerID = "b", position = taken },
            new() { playerID = "c", position = new Vector3(900, 0, 900) }, // off the map
        };

        start.GetGameUsers(players);
        world.Host.Step();
        // The same list again, as a repeated poll would bring it. The first pass changed the free
        // cell's record from Plains to Town, so the cell now counts as taken and gets no second
        // town.
        start.GetGameUsers(players);
        world.Host.Step();

        var towns = SceneObject.FindObjectsOfType<HV_GameObject>().Where(o => o.type == "Town").Select(o => o.transform.position).ToList();
        Assert.Equal(new[] { free }, towns);
        Assert.Equal("Town", HV_GameBoard.worldPositionGameDataDict[free].type);
        Assert.Same(players, HV_GameBoard.usersResponseList);
        Assert.True(start.getAllUsersDone);
    }

    /// <summary>
    /// Without a budget a frame takes one step. At 5 ms a step, the first frame takes three,
    /// reaching 15 ms of its 14, and leaves Ready to the second. At 20 ms a step the budget is gone
    /// after the first, so the result is the same as with none.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, new[] { HV_Start.SceneState.PreloadTrades, HV_Start.SceneState.PostloadTrades, HV_Start.SceneState.Postload, HV_Start.SceneState.Ready })]
    [InlineData(14.0, 0.0, new[] { HV_Start.SceneState.Ready })]   // a window's budget with time left: the last steps in one frame
    [InlineData(14.0, 5.0, new[] { HV_Start.SceneState.Postload, HV_Start.SceneState.Ready })]   // each step takes 5 ms of the 14
    [InlineData(14.0, 20.0, new[] { HV_Start.SceneState.PreloadTrades, HV_Start.SceneState.PostloadTrades, HV_Start.SceneState.Postload, HV_Start.SceneState.Ready })]
    public void The_last_load_steps_follow_each_other_in_one_frame_only_while_a_load_budget_has_time_left(double budgetMs, double msPerLook, HV_Start.SceneState[] afterEachFrame)
    {
        long now = 0;
        // Each look at the clock moves it on by the given milliseconds, converted to stopwatch
        // ticks, so the outcome does not depend on the speed of the machine.
        LoadBudget.timestamp = () => now += (long)(msPerLook * System.Diagnostics.Stopwatch.Frequency / 1000);
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(budgetMs);
        world.Object("Grass");
        world.Place("Grass", 0, 0);
        HV_GameBoard.townReady = true;
        // Marks the world map as loaded already, so LoadTownWorld can pass without reading a file.
        start.worldLoaded = true;
        start.sceneState = HV_Start.SceneState.LoadTownWorld;

        var states = new List<HV_Start.SceneState>();
        // The limit of ten frames turns a load that gets stuck into a failed comparison instead of
        // an endless loop.
        for (int frame = 0; frame < 10 && start.sceneState != HV_Start.SceneState.Ready; frame++)
        {
            world.Host.Step();
            states.Add(start.sceneState);
        }

        Assert.Equal(afterEachFrame, states);
        Assert.True(HV_GameBoard.worldReady);
    }

    [Fact]
    public void A_state_that_waits_ends_the_frames_steps_however_much_budget_is_left()
    {
        // A clock that stands still never uses up the budget, so only the waiting state can end
        // the frame. If it did not, Step would not return.
        LoadBudget.timestamp = () => 0;
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(14);
        HV_GameBoard.townReady = false;
        start.sceneState = HV_Start.SceneState.PreloadTrades;

        for (int frame = 0; frame < 3; frame++)
        {
            world.Host.Step();
        }

        // The town is not ready: the load's last step waits for it, frame after frame.
        Assert.Equal(HV_Start.SceneState.Postload, start.sceneState);
    }

    /// <summary>
    /// Adds a world tile type that emits the effect. The distance is both the strength in the
    /// nearest row and the number of rows reached.
    /// </summary>
    private void Neighbour(string type, string effect, float distance)
    {
        var row = world.Object(type, objectClass: "World");
        row.ProximityEmit = effect;
        row.ProximityDist = distance;
    }

    /// <summary>A trade building in the board's list, its vehicle's machine at "Home" with a way to "Away".</summary>
    private static StateMachine TradeBuilding(string name)
    {
        // The building itself stays switched off: only its record and its vehicle's machine matter here.
        var building = new SceneObject(name, active: false).AddComponent<HV_GameObject>();
        // Inactive until the machine has its start state and transitions, so it does not start up
        // without them.
        var content = new SceneObject(name + "_Content", active: false);
        var machine = content.AddComponent<StateMachine>();
        machine.fsmName = "FSM Unit Commander";
        machine.startState = "Home";
        machine.states.Add(new FsmState { name = "Home", transitions = new Dictionary<string, string> { ["Is Away"] = "Away" } });
        machine.states.Add(new FsmState { name = "Away" });
        content.SetActive(true);
        // The link from the building to its vehicle's machine, through which PrepTradeBuildings
        // can reach it.
        building.contentObj = content;
        // The order of calls sets the index in the list, which the test uses to give each building
        // its trade status.
        HV_GameBoard.tradeBuildings.Add(building);
        return machine;
    }
}
