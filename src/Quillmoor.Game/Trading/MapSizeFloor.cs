using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Camera;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Keeps a small thing on the world map (a trade vehicle) big enough to see and to tap: when the map is
/// zoomed out so far that it would be drawn shorter than <see cref="minPixels"/>, it grows, up to
/// <see cref="maxScale"/> times its size; zoomed in, it is its own size.
/// </summary>
public sealed class MapSizeFloor : Component
{
    /// <summary>The thing's own length in world units.</summary>
    public float length = 3.5f;

    /// <summary>Shortest it is drawn, in pixels at the reference window size.</summary>
    public float minPixels = 28;

    public float maxScale = 6;

    private EngineCamera? map;

    protected override void LateUpdate()
    {
        float scale = ScaleFor(MapCamera());
        var wanted = new Vector3(scale);
        if (transform.localScale != wanted)
        {
            transform.localScale = wanted;
        }
    }

    /// <summary>The scale that keeps the thing <see cref="minPixels"/> long through <paramref name="camera"/> (1 without one).</summary>
    public float ScaleFor(EngineCamera? camera)
    {
        if (camera == null || !camera.orthographic || camera.orthographicSize <= 0 || Screen.height <= 0 || length <= 0)
        {
            return 1;
        }
        float pixelsPerUnit = Screen.height / (2 * camera.orthographicSize);
        float wanted = minPixels * UiCanvas.ScaleFor(new Vector2(1280, 720), 0.5f, Screen.width, Screen.height);
        return Math.Clamp(wanted / (length * pixelsPerUnit), 1, maxScale);
    }

    private EngineCamera? MapCamera()
    {
        if (map == null || !SceneObject.Alive(map))
        {
            map = SceneObject.FindObjectOfType<CameraViewSwitch>()?.worldCamera?.GetComponent<EngineCamera>();
        }
        return map;
    }
}
