/*
 * Checks how Quillmoor_CamControls moves and zooms an orthographic camera by drag, wheel and
 * pinch. The start point is applied on the first frame, so tests run Frame before they set a size
 * or position of their own, and set start values before it. Expected distances come from the
 * view's height, which is twice orthographicSize, spread over 720 pixels. The zoom tests compare
 * the ground point under the pointer or between the fingers before and after.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Game.Tests.Screens;

public class OrthographicCameraTests : CameraTest
{
    private readonly Camera camera;
    private readonly Quillmoor_CamControls controls;

    public OrthographicCameraTests()
    {
        // Looking straight down, so a drag maps to x and z alone.
        var (obj, cam) = MakeCamera(Vector3.Zero, new Vector3(90, 0, 0));
        camera = cam;
        camera.orthographic = true;
        camera.orthographicSize = 100;
        controls = obj.AddComponent<Quillmoor_CamControls>();
    }

    [Fact]
    public void Starts_at_its_start_point_above_the_height_range_until_the_first_drag()
    {
        Frame(3);
        Assert.Equal(new Vector3(573, 757, -303), camera.transform.position);

        MouseDrag(new Vector2(640, 360), new Vector2(740, 360));

        // 100 pixels of a 720-pixel-high view 200 units high.
        var p = camera.transform.position;
        // The drag moves the camera by 100 * 200 / 720 = 27.78, so x becomes 545.22. The same drag
        // brings the height from 757 down to 560 and z from -303 to -250, the nearest ends of
        // their ranges.
        Assert.Equal(573 - 100 * 200f / 720, p.X, 2);
        Assert.Equal(560, p.Y, 3);
        Assert.Equal(-250, p.Z, 3);
    }

    [Fact]
    public void Dragging_keeps_the_ground_point_under_the_pointer_inside_the_x_range()
    {
        // Starts inside the height and z ranges, so that the distances below come from the drag
        // alone and not from a limit.
        controls.Y_Start = 500;
        controls.Z_Start = 0;
        Frame();
        PointerInput.Press(0, new Vector2(640, 360));
        Frame();
        PointerInput.MoveTo(new Vector2(1240, 360));
        Frame();
        PointerInput.MoveTo(new Vector2(1240, 420));
        Frame();
        PointerInput.Release(0);
        Frame();

        // 600 pixels are 166.67 units, which gives x = 406.33. The 60 pixels in y change z by
        // 16.67.
        Assert.Equal(573 - 600 * 200f / 720, camera.transform.position.X, 2);
        Assert.Equal(60 * 200f / 720, camera.transform.position.Z, 2);

        // 1280 pixels would carry x a further 355.56 units, to about 50.8, so the camera stops at
        // the lower end, 372.
        MouseDrag(new Vector2(0, 360), new Vector2(1280, 360));
        Assert.Equal(372, camera.transform.position.X, 3);
    }

    /// <summary>
    /// One notch changes the size by 10, so 2 notches take 100 to 80. Twenty notches either way
    /// would give -100 or 300, and the size stops at 14 and 150.
    /// </summary>
    [Theory]
    [InlineData(100f, 2f, 80f)]
    [InlineData(100f, 20f, 14f)]
    [InlineData(100f, -20f, 150f)]
    public void Wheel_zoom_stays_inside_the_size_range(float size, float notches, float expected)
    {
        Frame();
        camera.orthographicSize = size;
        PointerInput.Scroll(notches);
        Frame();
        Assert.Equal(expected, camera.orthographicSize, 3);
    }

    [Fact]
    public void Pinching_apart_shrinks_the_size()
    {
        Frame();
        camera.orthographicSize = 100;

        Pinch(200, 100);

        Assert.Equal(90, camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(200f, 150f, 3f)]
    [InlineData(1100f, 600f, 2f)]
    [InlineData(640f, 360f, -2f)]
    public void The_wheel_zooms_about_the_ground_under_the_pointer(float x, float y, float notches)
    {
        // The world map's own camera: tilted, well inside its ranges.
        var views = GameCameras.Create().views!;
        views.ShowWorld();
        var world = views.worldCamera!.GetComponent<Camera>()!;
        // The first frame puts the camera at its start, so the size is set only after it.
        Frame();
        world.orthographicSize = 80;
        var pointer = new Vector2(x, y);
        Assert.True(world.ScreenToGround(pointer, out var before));

        PointerInput.MoveTo(pointer);
        PointerInput.Scroll(notches);
        Frame();

        // Without a real zoom the ground point would stay put by itself and the distance check
        // below would prove nothing.
        Assert.NotEqual(80, world.orthographicSize);
        Assert.True(world.ScreenToGround(pointer, out var after));
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"the ground under the pointer moved from {before} to {after}");
    }

    [Fact]
    public void A_pinch_zooms_about_the_point_between_the_fingers()
    {
        Frame();
        camera.orthographicSize = 100;
        // Moves the camera by hand after the first frame, because that frame would have put it
        // back at its start point.
        camera.transform.position = new Vector3(900, 500, 0);
        var between = new Vector2(300, 200);
        Assert.True(camera.ScreenToGround(between, out var before));

        PointerInput.TouchDown(0, between - new Vector2(100, 0));
        PointerInput.TouchDown(1, between + new Vector2(100, 0));
        Frame();
        // Both fingers move 50 pixels in opposite directions. The gap grows from 200 to 300 pixels
        // while the midpoint stays still, so any shift of the ground comes from the zoom.
        PointerInput.TouchMove(0, between - new Vector2(150, 0));
        PointerInput.TouchMove(1, between + new Vector2(150, 0));
        Frame();

        Assert.True(camera.orthographicSize < 100);
        Assert.True(camera.ScreenToGround(between, out var after));
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"the ground between the fingers moved from {before} to {after}");
    }
}
