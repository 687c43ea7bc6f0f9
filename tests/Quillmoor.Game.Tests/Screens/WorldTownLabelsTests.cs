using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Camera;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

public class WorldTownLabelsTests : CameraTest
{
    private readonly CameraViewSwitch views;
    private readonly WorldTownLabels labels;

    public WorldTownLabelsTests()
    {
        // After the base class's fresh engine.
        views = GameCameras.Create().views!;
        labels = new SceneObject("WorldMap").AddComponent<WorldTownLabels>();
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerID = "me";
        HV_GameBoard.usersResponseList = new List<UsersResponse>
        {
            new() { gameID = "g1", playerID = "me", name = "Ash Vale", position = new Vector3(900, 0, 300) },
            new() { gameID = "g1", playerID = "them", name = "Birch End", position = new Vector3(950, 0, 320) },
            new() { gameID = "old", playerID = "gone", name = "Old Town", position = new Vector3(700, 0, 100) },
        };
    }

    private float Zoom
    {
        set => views.worldCamera!.GetComponent<Camera>()!.orthographicSize = value;
    }

    private bool Shown(string id) => labels.MarkerOf(id)?.activeInHierarchy == true;

    [Fact]
    public void Zoomed_out_only_the_own_town_is_named_and_framed_zoomed_in_every_town_of_the_game()
    {
        views.ShowWorld();
        Zoom = 150;
        labels.Refresh();

        Assert.True(Shown("me"));
        Assert.False(Shown("them"));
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

        HV_GameBoard.usersResponseList.RemoveAll(u => u.playerID == "them");
        labels.Refresh();
        Assert.Null(labels.MarkerOf("them"));
    }
}
