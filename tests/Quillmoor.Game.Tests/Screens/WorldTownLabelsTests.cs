/*
 * Checks which town and city names the world map shows, depending on zoom, view and the users in
 * HV_GameBoard. The constructor builds the cameras, the labels and three players; most tests then
 * change that shared state, call Refresh and read the markers and labels back. The last test looks
 * at the camera instead and runs frames after switching views. Cities and the ready flag live in
 * static state, so the tests that set them put them back at their end.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Camera;
using Quillmoor.Game.Traders;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

public class WorldTownLabelsTests : CameraTest
{
    private readonly CameraViewSwitch views;
    private readonly WorldTownLabels labels;

    /// <summary>
    /// The objects are made here and not in field initialisers, because C# runs those before the
    /// base constructor.
    /// </summary>
    public WorldTownLabelsTests()
    {
        // After the base class's fresh engine.
        views = GameCameras.Create().views!;
        labels = new SceneObject("WorldMap").AddComponent<WorldTownLabels>();
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerID = "me";
        // A new list replaces the shared one, so adding or removing players starts from these
        // three. The third belongs to game "old", not "g1", and must get no marker.
        HV_GameBoard.usersResponseList = new List<UsersResponse>
        {
            new() { gameID = "g1", playerID = "me", name = "Ash Vale", position = new Vector3(900, 0, 300) },
            new() { gameID = "g1", playerID = "them", name = "Birch End", position = new Vector3(950, 0, 320) },
            new() { gameID = "old", playerID = "gone", name = "Old Town", position = new Vector3(700, 0, 100) },
        };
    }

    private float Zoom
    {
        // A larger size shows more ground: 150 is the far view that hides other towns' names, 60
        // the near one that shows them.
        set => views.worldCamera!.GetComponent<Camera>()!.orthographicSize = value;
    }

    /// <summary>
    /// False both for a missing marker and for an inactive one, so tests that care about the
    /// difference ask MarkerOf for null.
    /// </summary>
    private bool Shown(string id) => labels.MarkerOf(id)?.activeInHierarchy == true;

    [Fact]
    public void Zoomed_out_only_the_own_town_is_named_and_framed_zoomed_in_every_town_of_the_game()
    {
        views.ShowWorld();
        Zoom = 150;
        labels.Refresh();

        Assert.True(Shown("me"));
        Assert.False(Shown("them"));
        // A neighbour's marker exists but is hidden at this zoom, while a player of another game
        // has none.
        Assert.Null(labels.MarkerOf("gone"));
        Assert.Equal(("Ash Vale (you)", WorldTownLabels.OwnColor), (labels.LabelOf("me")!.text, labels.LabelOf("me")!.color));
        Assert.Equal(new Vector3(900, 0, 300), labels.MarkerOf("me")!.transform.position);
        Assert.NotNull(labels.MarkerOf("me")!.GetComponent<Highlight>());
        Assert.Null(labels.MarkerOf("them")!.GetComponent<Highlight>());

        Zoom = 60;
        labels.Refresh();
        Assert.True(Shown("them"));
        Assert.Equal("Birch End", labels.LabelOf("them")!.text);
    }

    [Fact]
    public void A_computer_traders_town_carries_the_mark_and_a_frame_and_name_of_their_own_colour_whatever_name_it_registered()
    {
        // The computer flag is what must bring the mark and colour; the registered name says
        // nothing of it.
        HV_GameBoard.usersResponseList.Add(new() { gameID = "g1", playerID = "bot", name = "Bram Trading", position = new Vector3(1000, 0, 300), computer = true });
        views.ShowWorld();
        Zoom = 60;
        labels.Refresh();

        Assert.Equal(("Bram Trading (computer)", ComputerPlayers.Color), (labels.LabelOf("bot")!.text, labels.LabelOf("bot")!.color));
        Assert.Equal(ComputerPlayers.Color, labels.MarkerOf("bot")!.GetComponent<Highlight>()!.color);
        Assert.Equal(("Birch End", WorldTownLabels.OtherColor), (labels.LabelOf("them")!.text, labels.LabelOf("them")!.color));
    }

    [Fact]
    public void The_town_view_shows_no_names_and_a_player_who_left_loses_the_label()
    {
        views.ShowWorld();
        Zoom = 60;
        labels.Refresh();
        Assert.True(Shown("them"));

        views.ShowTown();
        labels.Refresh();
        Assert.False(Shown("me"));
        Assert.False(Shown("them"));

        // The town view is still on, so Refresh has to drop the markers of departed players even
        // while no names show.
        HV_GameBoard.usersResponseList.RemoveAll(u => u.playerID == "them");
        labels.Refresh();
        Assert.Null(labels.MarkerOf("them"));
    }

    [Fact]
    public void Every_city_carries_the_name_the_sell_list_gives_it_at_every_zoom_and_names_give_way_own_first()
    {
        var york = new SceneObject("City_New_York_800_0_200");
        york.transform.position = new Vector3(800, 0, 200);
        var lagos = new SceneObject("City_Lagos_600_0_50");
        lagos.transform.position = new Vector3(600, 0, 50);
        // Only New York has tile data, so its label comes from the type, "New_York" giving "New
        // York". Lagos has no entry and falls back to its object name with the underscores turned
        // into spaces.
        HV_GameBoard.worldPositionGameDataDict = new Dictionary<Vector3, GameData> { [york.transform.position] = new GameData { position = york.transform.position, type = "New_York" } };
        HV_GameBoard.cityObjList = new List<SceneObject> { york, lagos };
        views.ShowWorld();
        Zoom = 150;
        labels.Refresh();

        var names = new[] { york, lagos }.Select(c => labels.LabelOfCity(c)!).ToList();
        Assert.Equal(new[] { "New York", "City Lagos 600 0 50" }, names.Select(l => l.text));
        Assert.All(names, l => Assert.True(l.gameObject.activeInHierarchy && l.keepsClear));
        Assert.Equal(new Vector3(800, 4, 200 + HV_GameBoard.TileSize * 0.8f), names[0].transform.position);
        // Where names compete the order is own town, then city, then other towns. The neighbour's
        // label has its priority even while hidden at 150.
        Assert.True(labels.LabelOf("me")!.priority > names[0].priority && names[0].priority > labels.LabelOf("them")!.priority);
        Assert.True(labels.LabelOf("them")!.keepsClear);

        views.ShowTown();
        labels.Refresh();
        Assert.All(names, l => Assert.False(l.gameObject.activeInHierarchy));
        HV_GameBoard.cityObjList = new List<SceneObject>();
        HV_GameBoard.worldPositionGameDataDict = new Dictionary<Vector3, GameData>();
    }

    [Fact]
    public void The_first_look_at_the_map_over_a_standing_town_opens_on_that_town_and_later_looks_keep_the_view()
    {
        HV_GameBoard.townReady = true;
        HV_GameBoard.playerData.xpos = 1200;
        HV_GameBoard.playerData.zpos = 400;
        var world = views.worldCamera!.GetComponent<Camera>()!;

        views.ShowWorld();
        Frame(2);
        // The point 640, 360 is the middle of a 1280 by 720 window, so the check relies on that
        // size.
        Assert.True(world.ScreenToGround(new Vector2(640, 360), out var middle));
        Assert.True(Vector3.Distance(new Vector3(1200, 0, 400), middle) < 0.1f, $"the map opened on {middle}");

        // Moving 100 to the left puts the middle at 1200 - 100 = 1100; a view that centred on the
        // town again would give 1200.
        world.transform.position += new Vector3(-100, 0, 0);
        views.ShowTown();
        views.ShowWorld();
        Frame(2);
        Assert.True(world.ScreenToGround(new Vector2(640, 360), out var later));
        Assert.Equal(1100, later.X, 1);
        HV_GameBoard.townReady = false;
    }
}
