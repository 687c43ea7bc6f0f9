using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's transform, looking along the transform's forward (+z) with +y up.
/// Perspective with a vertical <see cref="fieldOfView"/> in degrees, or orthographic with
/// <see cref="orthographicSize"/> = half the visible height in world units. Screen points are pixels from
/// the window's top left (y downwards, like the UI), viewport points fractions (0..1, y downwards); a
/// screen point's z is the distance in front of the camera. <see cref="main"/> is the camera the host
/// draws the scene with and picking uses: the enabled camera tagged "MainCamera", else the first one
/// enabled, highest <see cref="depth"/> first.
/// </summary>
public sealed class Camera : Component
{
    private static readonly ContextSlot<CameraRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static CameraRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<Camera> Enabled => Ctx.Enabled;

    public bool orthographic;

    public float fieldOfView = 60f;

    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 3000f;

    /// <summary>Sky colour the host clears to, "#RRGGBB".</summary>
    public string backgroundColor = "#9FD3E8";

    /// <summary>Among several enabled cameras without the main tag, the highest depth is the main one.</summary>
    public float depth;

    /// <summary>The camera the scene is drawn with, or none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Enabled)
            {
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                if (c.tag == "MainCamera")
                {
                    return c;
                }
                if (best == null || c.depth > best.depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static IReadOnlyList<Camera> allCameras => Enabled;

    public int pixelWidth => Input.Screen.width;

    public int pixelHeight => Input.Screen.height;

    public float aspect => (float)pixelWidth / pixelHeight;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>
    /// World to view space, right-handed for the host's renderer: x right, y up, the camera looking
    /// down −z. (The world itself is left-handed: +z forward, the way the transforms turn.)
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View to clip space (OpenGL depth range −1..1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (orthographic)
            {
                float h = orthographicSize * 2;
                return Matrix4x4.CreateOrthographic(h * aspect, h, nearClipPlane, farClipPlane) * DepthToGl;
            }
            return Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClipPlane, farClipPlane) * DepthToGl;
        }
    }

    /// <summary>System.Numerics projections map depth to 0..1; the renderer wants −1..1.</summary>
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>The screen pixel of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var view = Vector3.Transform(world, ViewMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w;
        float ny = clip.Y / w;
        return new Vector3((nx + 1) / 2 * pixelWidth, (1 - ny) / 2 * pixelHeight, -view.Z);
    }

    /// <summary>The world point at a screen pixel (x, y) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = transform.forward;
        if (orthographic)
        {
            // The ray starts on the near plane; distances count from the camera's own plane.
            return ray.origin + forward * (screen.Z - nearClipPlane);
        }
        // Distance is measured along the forward axis, not along the ray.
        float along = Vector3.Dot(ray.direction, forward);
        return transform.position + ray.direction * (along <= 1e-6f ? screen.Z : screen.Z / along);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>The ray from the camera through a screen pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / pixelWidth * 2 - 1;
        float ny = 1 - screen.Y / pixelHeight * 2;
        Matrix4x4.Invert(ViewProjection, out var inverse);
        var near = Unproject(new Vector4(nx, ny, -1, 1), inverse);
        var far = Unproject(new Vector4(nx, ny, 1, 1), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The point of the ground plane (y = <paramref name="height"/>) under a screen pixel, if the view reaches it.</summary>
    public bool ScreenToGround(Vector2 screen, out Vector3 point, float height = 0) => ScreenPointToRay(screen).IntersectHorizontalPlane(height, out point);

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(clip, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}

/// <summary>The per-client state behind <see cref="Camera"/>'s class-wide members.</summary>
internal sealed class CameraRegistry
{
    public List<Camera> Enabled = new();
}
