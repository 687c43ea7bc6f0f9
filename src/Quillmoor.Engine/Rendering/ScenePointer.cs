using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The pointer in the scene, after the UI had its turn: which object lies under the pointer (a ray from
/// the main camera against the boxes of the content models), and taps on the scene — a press and release
/// that no widget took and that did not travel far (a longer travel pans the camera). A tap raises
/// <see cref="Tapped"/> and calls <see cref="ISceneTapHandler"/> on the object hit and its parents.
/// </summary>
public static class ScenePointer
{
    private static readonly ContextSlot<ScenePointerState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static ScenePointerState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<ContentModel> Models => Ctx.Models;
    private static Vector2 pressPosition { get => Ctx.pressPosition; set => Ctx.pressPosition = value; }
    private static bool scenePress { get => Ctx.scenePress; set => Ctx.scenePress = value; }

    /// <summary>Pixels a press may travel and still count as a tap.</summary>
    public static float tapTravel { get => Ctx.tapTravel; set => Ctx.tapTravel = value; }

    /// <summary>A tap on the scene: the object hit (none on bare ground) and the ground point (y = 0).</summary>
    public static event Action<SceneObject?, Vector3>? Tapped { add => Ctx.Tapped += value; remove => Ctx.Tapped -= value; }

    /// <summary>This frame's press went to the scene (no widget took it).</summary>
    public static bool PressedThisFrame { get => Ctx.PressedThisFrame; private set => Ctx.PressedThisFrame = value; }

    /// <summary>A tap ended this frame.</summary>
    public static bool TappedThisFrame { get => Ctx.TappedThisFrame; private set => Ctx.TappedThisFrame = value; }

    /// <summary>The object under the pointer (none over a widget or bare ground).</summary>
    public static SceneObject? ObjectUnderPointer() => UiInput.PointerOverUi ? null : Pick(PointerInput.mousePosition, out _);

    /// <summary>The nearest object whose content model's box the ray through <paramref name="screenPoint"/> hits.</summary>
    public static SceneObject? Pick(Vector2 screenPoint, out Vector3 groundPoint)
    {
        groundPoint = default;
        var camera = Camera.main;
        if (camera == null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        ray.IntersectHorizontalPlane(0, out groundPoint);
        Models.AddRange(ContentModel.Active);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var model in Models)
        {
            if (model.parts.Count == 0 || !model.isActiveAndEnabled)
            {
                continue;
            }
            var (min, max) = ModelBounds.World(model);
            if (ray.IntersectBox(min, max, out float d) && d < bestDistance)
            {
                bestDistance = d;
                best = model.gameObject;
            }
        }
        Models.Clear();
        return best;
    }

    /// <summary>One frame of scene pointer work; the game loop calls it after the UI's routing.</summary>
    public static void Process()
    {
        PressedThisFrame = false;
        TappedThisFrame = false;
        var pointer = PointerInput.mousePosition;
        if (PointerInput.GetMouseButtonDown(0))
        {
            scenePress = !UiInput.PressTakenByUi;
            pressPosition = pointer;
            PressedThisFrame = scenePress;
        }
        if (PointerInput.GetMouseButtonUp(0) && scenePress)
        {
            scenePress = false;
            if (Vector2.Distance(pointer, pressPosition) <= tapTravel)
            {
                TappedThisFrame = true;
                var hit = Pick(pointer, out var ground);
                Ctx.Tapped?.Invoke(hit, ground);
                for (var t = hit?.transform; t != null; t = t.parent)
                {
                    foreach (var c in t.gameObject.Components)
                    {
                        if (c is ISceneTapHandler handler && c.isActiveAndEnabled)
                        {
                            handler.OnSceneTap(ground);
                            return;
                        }
                    }
                }
            }
        }
    }

}

/// <summary>The per-client state behind <see cref="ScenePointer"/>'s class-wide members.</summary>
internal sealed class ScenePointerState
{
    public List<ContentModel> Models = new();
    public Vector2 pressPosition;
    public bool scenePress;
    public float tapTravel = 12f;
    public Action<SceneObject?, Vector3>? Tapped;
    public bool PressedThisFrame;
    public bool TappedThisFrame;
}
