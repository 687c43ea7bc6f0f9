/*
 * Tests how CameraViewSwitch chooses between a town and a world camera, by a HUD button or a key.
 * The constructor builds both cameras through the base class and hands their objects to the
 * switch; each test then runs a frame before the first input so that the starting view is settled.
 * Camera.main is what the tests read to learn which view is on.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Game.Tests.Screens;

public class CameraViewSwitchTests : CameraTest
{
    private readonly CameraViewSwitch views;
    private readonly Camera town;
    private readonly Camera world;

    public CameraViewSwitchTests()
    {
        (_, town) = MakeCamera(new Vector3(0, 40, -10), new Vector3(50, 0, 0));
        (_, world) = MakeCamera(new Vector3(500, 600, -300), new Vector3(60, 0, 0));
        // Both cameras get the MainCamera tag from MakeCamera, so the tag alone does not settle
        // which one Camera.main returns.
        world.orthographic = true;
        views = new SceneObject("Views").AddComponent<CameraViewSwitch>();
        views.townCamera = town.gameObject;
        views.worldCamera = world.gameObject;
    }

    [Fact]
    public void The_hud_button_and_the_key_switch_the_main_camera_between_the_views()
    {
        var canvas = UiFactory.Canvas("Hud");
        var button = views.AddHudButton(canvas.gameObject);
        UiRect.Of(button.gameObject).Place(Vector2.Zero, new Vector2(150, 48));
        var changes = new List<bool>();
        views.ViewChanged.AddListener(changes.Add);
        Frame();
        Assert.Same(town, Camera.main);

        // The point lies inside the 150 × 48 button placed at zero. Press and release fall in
        // separate frames to make a full click.
        PointerInput.Press(0, new Vector2(20, 20));
        Frame();
        PointerInput.Release(0);
        Frame();
        Assert.Same(world, Camera.main);
        Assert.Equal("My town", button.gameObject.GetComponentInChildren<UiText>()!.text);

        KeyInput.Tap(CameraViewSwitch.ToggleKey);
        Frame();
        Assert.Same(town, Camera.main);
        // The event passes true on entering the world view and false on returning to the town,
        // once per switch.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void The_key_types_into_a_focused_text_input_instead_of_switching()
    {
        var canvas = UiFactory.Canvas("Hud");
        var input = UiFactory.TextInput(canvas.gameObject, "Name", "Town name");
        UiRect.Of(input.gameObject).Place(Vector2.Zero, new Vector2(300, 48));
        Frame();
        input.ActivateInputField();

        // Tap sends the key and Type the character before the same frame, as one real keystroke
        // would. The focused input must take the letter while the view stays on the town.
        KeyInput.Tap(CameraViewSwitch.ToggleKey);
        KeyInput.Type("m");
        Frame();

        Assert.Same(town, Camera.main);
        Assert.Equal("m", input.text);
    }
}
