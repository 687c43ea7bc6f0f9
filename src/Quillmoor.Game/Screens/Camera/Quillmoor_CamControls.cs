using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Pans and zooms the world map's orthographic camera: the left button (or one finger, which acts as the
/// mouse) drags the map so the point under the pointer stays under it, two fingers pinch or the wheel
/// zoom by changing the orthographic size, about the point between the fingers or under the pointer, so
/// that point stays where it is. The camera stays inside the x, y and z ranges.
/// </summary>
public sealed class Quillmoor_CamControls : Component
{
    /// <summary>The wheel's axis moves this much per notch.</summary>
    public const float ScrollAxisPerNotch = 10f;

    /// <summary>World point under the pointer when the drag began.</summary>
    public Vector3 TouchStart;

    public float ZoomOutMin = 14f;
    public float ZoomOutMax = 150f;

    /// <summary>Size units per pixel of pinch change.</summary>
    public float ZoomFactor = 0.1f;

    public float X_Max = 1600f;
    public float X_Min = 372f;
    public float Y_Max = 560f;
    public float Y_Min = 350f;
    public float Z_Max = 140f;
    public float Z_Min = -250f;
    public float X_Start = 573f;
    public float Y_Start = 757f;
    public float Z_Start = -303f;

    private EngineCamera? cam;
    private bool dragging;
    private Vector3? centreOn;

    // While two fingers pinch, the first one (which acts as the mouse) does not drag; the drag takes up
    // again from where that finger is once the pinch ends, so the map does not jump.
    private bool reanchor;

    protected override void Awake() => cam = GetComponent<EngineCamera>();

    protected override void Start() => transform.position = new Vector3(X_Start, Y_Start, Z_Start);

    /// <summary>Moves the view (from its next frame on) so the ground point <paramref name="ground"/> is in the middle of the screen.</summary>
    public void CentreOn(Vector3 ground) => centreOn = ground;

    protected override void Update()
    {
        if (centreOn is { } target && cam != null && cam.ScreenToGround(new Vector2(Screen.width / 2f, Screen.height / 2f), out var middle))
        {
            centreOn = null;
            var p = transform.position;
            transform.position = new Vector3(Math.Clamp(p.X + target.X - middle.X, X_Min, X_Max), p.Y, Math.Clamp(p.Z + target.Z - middle.Z, Z_Min, Z_Max));
        }
        if (PointerInput.touchCount == 2)
        {
            var a = PointerInput.GetTouch(0);
            var b = PointerInput.GetTouch(1);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float now = Vector2.Distance(a.position, b.position);
            ZoomAbout((now - before) * ZoomFactor, (a.position + b.position) / 2);
        }
        var mover = EngineCamera.main ?? cam;
        if (mover != null)
        {
            var pointer = new Vector3(PointerInput.mousePosition, 0);
            if (PointerInput.GetMouseButtonDown(0))
            {
                dragging = !UiInput.PressTakenByUi;
                reanchor = false;
                TouchStart = mover.ScreenToWorldPoint(pointer);
            }
            else if (PointerInput.GetMouseButton(0) && dragging && PointerInput.touchCount >= 2)
            {
                reanchor = true;
            }
            else if (PointerInput.GetMouseButton(0) && dragging && reanchor)
            {
                TouchStart = mover.ScreenToWorldPoint(pointer);
                reanchor = false;
            }
            else if (PointerInput.GetMouseButton(0) && dragging)
            {
                var direction = TouchStart - mover.ScreenToWorldPoint(pointer);
                mover.transform.position += direction;
                ClampPosition();
            }
        }
        if (!UiInput.PointerOverUi)
        {
            ZoomAbout(PointerInput.mouseScrollDelta * ScrollAxisPerNotch, PointerInput.mousePosition);
        }
    }

    /// <summary>Zooms like <see cref="Zoom"/> while the ground under <paramref name="screenPoint"/> stays under it (as far as the ranges allow).</summary>
    public void ZoomAbout(float increment, Vector2 screenPoint)
    {
        if (cam == null || increment == 0)
        {
            return;
        }
        bool before = cam.ScreenToGround(screenPoint, out var groundBefore);
        Zoom(increment);
        if (before && cam.ScreenToGround(screenPoint, out var groundAfter))
        {
            // Across the ground only: the height stays as it is, as it does before the first drag.
            var shift = groundBefore - groundAfter;
            var p = transform.position;
            transform.position = new Vector3(Math.Clamp(p.X + shift.X, X_Min, X_Max), p.Y, Math.Clamp(p.Z + shift.Z, Z_Min, Z_Max));
        }
    }

    private void ClampPosition() =>
        transform.position = new Vector3(
            Math.Clamp(transform.position.X, X_Min, X_Max),
            Math.Clamp(transform.position.Y, Y_Min, Y_Max),
            Math.Clamp(transform.position.Z, Z_Min, Z_Max));

    /// <summary>Shrinks (positive increment, zooming in) or grows the orthographic size within its range.</summary>
    public void Zoom(float increment)
    {
        if (cam == null || increment == 0)
        {
            return;
        }
        cam.orthographicSize = Math.Clamp(cam.orthographicSize - increment, ZoomOutMin, ZoomOutMax);
    }
}
