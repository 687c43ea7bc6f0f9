/*
 * Checks the world map from a new player's first choice of tile to the arrival of another player's
 * town. The choice tests stop at the NewPlayer state, before any town is founded, and compare the
 * game's tile data with the drawn layer or touch tiles and read the prompt's reason line. The last
 * test founds two towns and follows the second onto the first player's map, both while that game
 * runs and after it restarts.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The shipped world map as a newcomer meets it: what each tile looks like and why a tile will not do.</summary>
public class WorldMapChoiceTests
{
    [Fact]
    public void Every_world_tile_is_drawn_with_the_look_of_its_own_type()
    {
        using var session = new GameSession(practice: true);
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "reaching the new player's choice");
        session.RunSeconds(1.5f);

        var layer = SceneObject.FindObjectOfType<WorldMapLayer>()!.GetComponent<TileLayer>()!;
        // A tile counts as wrong if it is not drawn, has another type's model or is drawn at
        // another position; five are enough for a readable failure message.
        var wrong = HV_GameBoard.worldPositionGameDataDict.Values
            .Where(t => !layer.TryGetTile(t.position, out var drawn) || drawn.modelKey != t.type || drawn.position != t.position)
            .Select(t => $"{t.position} {t.type}")
            .Take(5)
            .ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_tile_that_cannot_take_a_town_says_why_on_the_prompt_and_a_good_one_clears_the_line()
    {
        using var session = new GameSession(practice: true);
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer, "reaching the new player's choice");
        session.RunSeconds(0.5f);
        var prompt = SceneObject.FindObjectOfType<HV_CanvasChooseLocation>(true)!;
        // Sorting by X and then Z makes each First below pick the same tile on every run of the
        // same map.
        var world = HV_GameBoard.worldPositionGameDataDict.Values.OrderBy(t => t.position.X).ThenBy(t => t.position.Z).ToList();

        // Touches a tile and returns the reason shown, or an empty string when the line is hidden,
        // so text left in a hidden line is not mistaken for an answer. A confirm dialog, if one
        // opened, is cancelled so that it cannot linger into the next touch.
        string WhyAt(Vector3 position)
        {
            Assert.NotNull(TownTileTouch.Select(null, position));
            session.RunSeconds(0.2f);
            SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>()?.cancelButtonClick();
            session.RunSeconds(0.2f);
            return prompt.reasonText!.gameObject.activeSelf ? prompt.reasonText.text : "";
        }

        var ocean = world.First(t => t.type == "Ocean").position;
        Assert.Equal(HV_GameObject.WaterTile, WhyAt(ocean));
        Assert.Equal("Mountain: towns stand on plains, forest or desert", WhyAt(world.First(t => t.type == "Mountain").position));

        // A land tile inside the mountains, with neither a road nor water to a city.
        var cutOff = world.First(t => t.type is "Plains" or "Forest" or "Desert" && !HV_GameBoard.CanPathToCityByTruckFrom(t.position)
            && !Around(t.position).Any(n => HV_GameBoard.worldPositionGameDataDict.TryGetValue(n, out var w) && w.type is "Ocean" or "DeepOcean" or "River"));
        Assert.Equal(HV_GameObject.FarFromCity, WhyAt(cutOff.position));

        var good = world.First(t => t.type == "Plains" && HV_GameBoard.CanPathToCityByTruckFrom(t.position)).position;
        // Touched directly because WhyAt would cancel the dialog expected next. The previous touch
        // left a reason showing, so the hidden line below proves that it was cleared.
        Assert.NotNull(TownTileTouch.Select(null, good));
        session.RunSeconds(0.2f);
        Assert.NotNull(SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>());
        Assert.False(prompt.reasonText!.gameObject.activeSelf);
    }

    /// <summary>
    /// Yields the tile and its eight neighbours, 5 units apart: for (10, 0, 20), X runs from 5 to
    /// 15 and Z from 15 to 25. Positions off the map are yielded too, so callers must look them up
    /// with TryGetValue.
    /// </summary>
    private static IEnumerable<Vector3> Around(Vector3 p)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                yield return p + new Vector3(dx * 5, 0, dz * 5);
            }
        }
    }
}

/// <summary>Other players' towns on the world map, as the world poll brings them.</summary>
public class WorldTownsTests
{
    [Fact]
    public void A_town_founded_after_the_players_own_appears_at_the_next_world_poll_and_again_after_a_restart()
    {
        using var session = new GameSession(practice: true);
        var ann = session.First;
        session.FoundTown("Ash Vale");
        var ben = session.AddPlayer("ben");
        Vector3 benTile;
        using (ben.Enter())
        {
            benTile = session.FoundTown("Birch End");
        }

        // Ben's town is founded while Ann's game is already running, so it must reach her map
        // without a reload, within 200 frames.
        session.RunUntil(() => HV_GameBoard.worldPositionGameDataDict.GetValueOrDefault(benTile)?.type == "Town", "Ben's town appearing on Ann's map", maxFrames: 200);
        Assert.Contains(HV_GameBoard.usersResponseList, u => u.name == "Birch End");

        // Reopened, Ann's game draws it again.
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "Ann's town loading again");
        session.RunUntil(() => HV_GameBoard.worldPositionGameDataDict.GetValueOrDefault(benTile)?.type == "Town", "Ben's town after Ann's restart", maxFrames: 200);
        // After the restart the current context must still be Ann's, or the map checks above would
        // have read Ben's game.
        Assert.Equal(ann.Context, EngineContext.Current);
    }
}
