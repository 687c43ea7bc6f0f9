/*
 * Exercises the town camera's pan and zoom control with simulated fingers, mouse and wheel. The
 * constructor puts a camera at a known pose, adds the control and turns touch on; the mouse tests
 * turn it off again. Input goes in through PointerInput and the control acts on it when a frame
 * runs, so the order of events and frames is part of what is tested.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Game.Tests.Screens;

public class TownCameraTests : CameraTest
{
    private readonly Camera camera;
    private readonly Quillmoor_CamControlPerspective controls;

    public TownCameraTests()
    {
        var (obj, cam) = MakeCamera(new Vector3(0, 40, -10), new Vector3(50, 0, 0));
        camera = cam;
        controls = obj.AddComponent<Quillmoor_CamControlPerspective>();
        PointerInput.touchSupported = true;
    }

    /// <summary>
    /// Ten pixels of spread take one degree off the field of view: 60 with a spread of 100 gives
    /// 50. Two rows run into the limits, 10 - 10 being held at 10 and 60 + 40 at 85, and 30 + 5
    /// stays inside them at 35.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f, 50f, 200f)]
    [InlineData(10f, 100f, 10f, 200f)]
    [InlineData(60f, -400f, 85f, 500f)]
    [InlineData(30f, -50f, 35f, 200f)]
    public void Pinching_changes_the_field_of_view_within_its_bounds(float fov, float spread, float expected, float startDistance)
    {
        camera.fieldOfView = fov;

        Pinch(startDistance, spread);

        Assert.Equal(expected, camera.fieldOfView, 3);
    }

    [Fact]
    public void A_third_finger_stops_the_pinch_and_lifting_it_resumes_from_the_next_frame()
    {
        camera.fieldOfView = 60;
        Pinch(200, 100);
        Assert.Equal(50, camera.fieldOfView, 3);

        PointerInput.TouchDown(2, new Vector2(100, 100));
        // With three fingers down, even this large move must not zoom.
        PointerInput.TouchMove(1, new Vector2(1000, 360));
        Frame();
        Assert.Equal(50, camera.fieldOfView, 3);

        PointerInput.TouchUp(2);
        Frame();
        // This move zooms nothing and only sets the distance to measure from. The next one adds 50
        // pixels and so takes 5 degrees off, from 50 to 45.
        PointerInput.TouchMove(1, new Vector2(1100, 360));
        Frame();
        Assert.Equal(50, camera.fieldOfView, 3);
        PointerInput.TouchMove(1, new Vector2(1150, 360));
        Frame();
        Assert.Equal(45, camera.fieldOfView, 3);
        Assert.Equal(new Vector3(0, 40, -10), camera.transform.position);
    }

    [Fact]
    public void One_finger_drags_the_view_and_the_camera_stops_at_its_bounds()
    {
        // Dragging left by half the width moves the camera east by half the pan speed.
        PointerInput.TouchDown(0, new Vector2(800, 400));
        Frame();
        PointerInput.TouchMove(0, new Vector2(160, 400));
        Frame();
        Assert.Equal(5f, camera.transform.position.X, 3);

        // Dragging up moves the view south (the ground follows the finger) until z reaches its bound.
        PointerInput.TouchMove(0, new Vector2(160, 40));
        Frame();
        Assert.Equal(-18f, camera.transform.position.Z, 3);
        Assert.Equal(40f, camera.transform.position.Y, 3);
    }

    [Fact]
    public void Mouse_drags_and_wheel_zooms_only_without_touch()
    {
        PointerInput.touchSupported = false;
        camera.fieldOfView = 60;
        // 64 pixels to the left, a twentieth of the width, move the camera 1 unit east, whereas a
        // finger's 640 pixels move it 5.
        MouseDrag(new Vector2(640, 360), new Vector2(576, 360));
        Assert.Equal(1f, camera.transform.position.X, 3);

        PointerInput.Scroll(1);
        Frame();
        Assert.Equal(55f, camera.fieldOfView, 3);

        PointerInput.touchSupported = true;
        PointerInput.Scroll(1);
        Frame();
        Assert.Equal(55f, camera.fieldOfView, 3);
    }

    [Fact]
    public void A_drag_that_begins_on_a_widget_or_the_wheel_over_one_leaves_the_camera_alone()
    {
        PointerInput.touchSupported = false;
        var canvas = UiFactory.Canvas("Hud");
        var panel = UiFactory.Panel(canvas.gameObject, "Panel");
        UiRect.Of(panel.gameObject).Place(Vector2.Zero, new Vector2(400, 720));
        camera.fieldOfView = 60;

        // The drag begins at x 200, inside the 400-pixel-wide panel, and ends at 100, so the wheel
        // turns over the panel too.
        MouseDrag(new Vector2(200, 360), new Vector2(100, 360));
        PointerInput.Scroll(3);
        Frame();

        Assert.Equal(new Vector3(0, 40, -10), camera.transform.position);
        Assert.Equal(60f, camera.fieldOfView, 3);
    }
}
