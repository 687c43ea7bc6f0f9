/*
 * Checks the camera's mapping between world and screen, the choice of main camera, and picking
 * models with the pointer. Screen coordinates are pixels with y pointing down, and z carries the
 * depth needed to convert back. The fixed window size set in the constructor underlies every pixel
 * value here. The picking test goes the whole way from a projected point through pointer input and
 * frames to the tap event.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tests.Core;

namespace Quillmoor.Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts at 1280 x 720 with its
    /// centre at (640, 360).
    /// </summary>
    public CameraTests()
    {
        Screen.SetSize(1280, 720);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var obj = new SceneObject("Camera");
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 10;
        return camera;
    }

    [Theory]
    // camera euler, world point -> which way from the screen centre it shows (sign of x, sign of y; y downwards)
    [InlineData(0f, 0f, 5f, 0f, 10f, 1, 0)]
    [InlineData(0f, 0f, 0f, 5f, 10f, 0, -1)]
    [InlineData(90f, 0f, 5f, -10f, 0f, 1, 0)]
    [InlineData(90f, 0f, 0f, -10f, 5f, 0, -1)]
    [InlineData(0f, 90f, 10f, 0f, -5f, 1, 0)]
    public void World_points_land_on_the_screen_the_way_the_transforms_turn(float pitch, float yaw, float x, float y, float z, int signX, int signY)
    {
        // Directions must agree in both projections, so each case runs once in perspective and
        // once orthographic.
        foreach (bool ortho in new[] { false, true })
        {
            var camera = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, 0), ortho);
            var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
            // Rounding to three decimals first turns float noise around the centre into a true
            // zero; without it Math.Sign could report 1 or -1.
            Assert.Equal(signX, Math.Sign(MathF.Round(screen.X - 640, 3)));
            Assert.Equal(signY, Math.Sign(MathF.Round(screen.Y - 360, 3)));
            Assert.True(screen.Z > 0, "in front of the camera");
            // Removing the camera at once keeps the two passes from having both cameras alive
            // together.
            SceneObject.DestroyImmediate(camera.gameObject);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_conversions_undo_each_other(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(10, 30, -20), new Vector3(55, 30, 0), orthographic);
        var world = new Vector3(18, 2, 9);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 0.01f, $"{world} came back as {back}");
        // A 2D screen point has no depth, so the ray is cut with a horizontal plane instead.
        // Height 2 is the y of the world point, which makes the two results comparable.
        Assert.True(camera.ScreenToGround(new Vector2(screen.X, screen.Y), out var ground, height: 2));
        Assert.True(Vector3.Distance(world, ground) < 0.01f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: true);
        camera.orthographicSize = 50;

        var top = camera.WorldToScreenPoint(new Vector3(0, 50, 10));
        // Half the visible width is the size times the aspect ratio, 50 x 1280 / 720, or about
        // 88.9 units, which lands on the right edge.
        var right = camera.WorldToScreenPoint(new Vector3(50 * 1280f / 720, 0, 10));

        Assert.Equal(0, top.Y, 2);
        Assert.Equal(1280, right.X, 1);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_deepest_enabled()
    {
        var low = MakeCamera(Vector3.Zero, Vector3.Zero);
        var high = MakeCamera(Vector3.Zero, Vector3.Zero);
        high.depth = 2;
        Assert.Same(high, Camera.main);

        // The tag outranks depth: low has the smaller depth and still wins, until its object is
        // made inactive.
        low.gameObject.tag = "MainCamera";
        Assert.Same(low, Camera.main);

        low.gameObject.SetActive(false);
        Assert.Same(high, Camera.main);
    }

    [Fact]
    public void A_tap_that_no_widget_took_picks_the_nearest_model_under_the_pointer()
    {
        MakeCamera(new Vector3(0, 20, -20), new Vector3(45, 0, 0));
        SceneObject House(string name, Vector3 at, float height)
        {
            var obj = new SceneObject(name);
            obj.transform.position = at;
            // The box is centred on its offset, so lifting it by half its height stands it on the
            // object's position.
            obj.AddComponent<ContentModel>().parts.Add(new ModelPrimitive { size = new Vector3(4, height, 4), offset = new Vector3(0, height / 2, 0) });
            return obj;
        }
        var front = House("Front", new Vector3(0, 0, 0), 4);
        House("Behind", new Vector3(0, 0, 8), 12);
        SceneObject? tapped = null;
        ScenePointer.Tapped += (obj, _) => tapped = obj;

        // No camera is tagged here, so Camera.main falls back to the one just made. The aim is the
        // centre of the front box, halfway up its 4 units.
        var at = Camera.main!.WorldToScreenPoint(new Vector3(0, 2, 0));
        PointerInput.Press(0, new Vector2(at.X, at.Y));
        // Press and release each get their own frame, so the input code sees the pointer go down
        // before it goes up.
        GameLoop.RunFrame(1 / 60f);
        PointerInput.Release(0);
        GameLoop.RunFrame(1 / 60f);

        Assert.Same(front, tapped);
        Assert.Null(ScenePointer.Pick(new Vector2(5, 5), out _));
    }
}
