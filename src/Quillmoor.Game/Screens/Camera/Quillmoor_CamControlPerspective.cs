using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Pans and zooms the town's perspective camera: one finger (or the left mouse button) drags the view,
/// two fingers pinch or the wheel zooms by changing the field of view. Fingers are read where the device
/// has them, the mouse otherwise. Presses that a widget took and the wheel over a widget are the UI's.
/// </summary>
public sealed class Quillmoor_CamControlPerspective : Component
{
    /// <summary>The wheel's axis moves this much per notch.</summary>
    public const float ScrollAxisPerNotch = 10f;

    /// <summary>World units moved per viewport width dragged.</summary>
    public float PanSpeed = 20f;

    /// <summary>Field-of-view degrees per pixel of pinch change.</summary>
    public float ZoomSpeedTouch = 0.1f;

    /// <summary>Field-of-view degrees per unit of the wheel's axis.</summary>
    public float ZoomSpeedMouse = 0.5f;

    /// <summary>Allowed camera x range (min, max).</summary>
    public Vector2 BoundsX = new(-10f, 5f);

    /// <summary>Allowed camera z range (min, max).</summary>
    public Vector2 BoundsZ = new(-18f, -4f);

    /// <summary>Allowed field of view in degrees (min, max).</summary>
    public Vector2 ZoomBounds = new(10f, 85f);

    public EngineCamera? cam;

    /// <summary>Last drag point in screen pixels.</summary>
    public Vector3 lastPanPosition;

    /// <summary>Finger that started the current one-finger drag.</summary>
    public int panFingerId = -1;

    public bool wasZoomingLastFrame;

    public Vector2[] lastZoomPositions = new Vector2[2];

    // A drag holds only while its anchor point is fresh: after a pinch or a press on the UI the next
    // move re-anchors instead of jumping the camera by the distance covered meanwhile.
    private bool panAnchored;

    protected override void Awake() => cam = GetComponent<EngineCamera>();

    protected override void Update()
    {
        if (PointerInput.touchSupported)
        {
            HandleTouch();
        }
        else
        {
            HandleMouse();
        }
    }

    private void HandleTouch()
    {
        int count = PointerInput.touchCount;
        if (count == 2)
        {
            var a = PointerInput.GetTouch(0).position;
            var b = PointerInput.GetTouch(1).position;
            if (wasZoomingLastFrame)
            {
                float before = Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]);
                float now = Vector2.Distance(a, b);
                ZoomCamera(now - before, ZoomSpeedTouch);
            }
            lastZoomPositions[0] = a;
            lastZoomPositions[1] = b;
            wasZoomingLastFrame = true;
            panAnchored = false;
            return;
        }
        wasZoomingLastFrame = false;
        if (count != 1)
        {
            panAnchored = false;
            return;
        }
        var touch = PointerInput.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            bool onUi = UiInput.Raycast(touch.position) != null;
            panFingerId = onUi ? -1 : touch.fingerId;
            lastPanPosition = new Vector3(touch.position, 0);
            panAnchored = !onUi;
        }
        else if (touch.phase == TouchPhase.Moved && touch.fingerId == panFingerId)
        {
            if (panAnchored)
            {
                PanCamera(new Vector3(touch.position, 0));
            }
            else
            {
                lastPanPosition = new Vector3(touch.position, 0);
                panAnchored = true;
            }
        }
    }

    private void HandleMouse()
    {
        var pointer = new Vector3(PointerInput.mousePosition, 0);
        if (PointerInput.GetMouseButtonDown(0))
        {
            lastPanPosition = pointer;
            panAnchored = !UiInput.PressTakenByUi;
        }
        else if (PointerInput.GetMouseButton(0) && panAnchored)
        {
            PanCamera(pointer);
        }
        if (!UiInput.PointerOverUi)
        {
            ZoomCamera(PointerInput.mouseScrollDelta * ScrollAxisPerNotch, ZoomSpeedMouse);
        }
    }

    /// <summary>Moves the camera so the ground follows the pointer from the last drag point to <paramref name="newPanPosition"/>.</summary>
    public void PanCamera(Vector3 newPanPosition)
    {
        var offset = lastPanPosition - newPanPosition;
        // Viewport units with y upwards, as the drag speeds are given: dragging up moves the view south.
        float vx = offset.X / Math.Max(1, Screen.width);
        float vy = -offset.Y / Math.Max(1, Screen.height);
        var p = transform.position + new Vector3(vx * PanSpeed, 0, vy * PanSpeed);
        p.X = Math.Clamp(p.X, BoundsX.X, BoundsX.Y);
        p.Z = Math.Clamp(p.Z, BoundsZ.X, BoundsZ.Y);
        transform.position = p;
        lastPanPosition = newPanPosition;
    }

    /// <summary>Narrows (positive offset) or widens the field of view, within the zoom bounds.</summary>
    public void ZoomCamera(float offset, float speed)
    {
        if (offset == 0 || cam == null)
        {
            return;
        }
        cam.fieldOfView = Math.Clamp(cam.fieldOfView - offset * speed, ZoomBounds.X, ZoomBounds.Y);
    }
}
