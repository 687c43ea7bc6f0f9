using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Routes the pointer to the UI at the start of every frame, before any component's update: lays out the
/// canvases, finds the top-most widget under the pointer and sends it enter/exit, down/up, click, drag and
/// wheel events (to the first component on the object or its parents that takes each). A press that lands
/// on a widget is the UI's: <see cref="PointerOverUi"/> and <see cref="PressTakenByUi"/> tell the game and
/// the cameras to leave it alone, so a touch on the UI never reaches the tiles below.
/// </summary>
public static class UiInput
{
    private static readonly ContextSlot<UiInputState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static UiInputState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static UiDrawList DrawList => Ctx.DrawList;
    private static List<Component> Hovered => Ctx.Hovered;
    private static List<Component> HoverScratch => Ctx.HoverScratch;
    private static PointerEventData Data => Ctx.Data;
    private static Component? pressHandler { get => Ctx.pressHandler; set => Ctx.pressHandler = value; }
    private static Component? clickHandler { get => Ctx.clickHandler; set => Ctx.clickHandler = value; }
    private static IDragHandler? dragHandler { get => Ctx.dragHandler; set => Ctx.dragHandler = value; }
    private static bool dragging { get => Ctx.dragging; set => Ctx.dragging = value; }
    private static bool clickEligible { get => Ctx.clickEligible; set => Ctx.clickEligible = value; }
    private static UiSelectable? tooltipOwner { get => Ctx.tooltipOwner; set => Ctx.tooltipOwner = value; }
    private static float tooltipTimer { get => Ctx.tooltipTimer; set => Ctx.tooltipTimer = value; }

    /// <summary>The widget last pressed: its tooltip stays away until the pointer leaves it, since the press
    /// has usually opened what the tooltip announced.</summary>
    private static UiSelectable? pressedOwner { get => Ctx.pressedOwner; set => Ctx.pressedOwner = value; }

    /// <summary>Pixels a press must travel before it counts as a drag (and no longer as a click).</summary>
    public static float dragThreshold { get => Ctx.dragThreshold; set => Ctx.dragThreshold = value; }

    /// <summary>Seconds the pointer rests on a widget before its tooltip shows.</summary>
    public static float tooltipDelay { get => Ctx.tooltipDelay; set => Ctx.tooltipDelay = value; }

    /// <summary>The pointer is over a widget that catches it, this frame.</summary>
    public static bool PointerOverUi { get => Ctx.PointerOverUi; private set => Ctx.PointerOverUi = value; }

    /// <summary>The press held now (or released this frame) began on a widget.</summary>
    public static bool PressTakenByUi { get => Ctx.PressTakenByUi; private set => Ctx.PressTakenByUi = value; }

    /// <summary>The UI object under the pointer, or none.</summary>
    public static SceneObject? ObjectUnderPointer { get => Ctx.ObjectUnderPointer; private set => Ctx.ObjectUnderPointer = value; }

    /// <summary>The text input that has the keyboard, or none.</summary>
    public static UiTextInput? Focused { get => Ctx.Focused; private set => Ctx.Focused = value; }

    /// <summary>The tooltip to show now ("" for none) and where (screen pixels).</summary>
    public static string Tooltip { get => Ctx.Tooltip; private set => Ctx.Tooltip = value; }

    public static Vector2 TooltipPosition { get => Ctx.TooltipPosition; private set => Ctx.TooltipPosition = value; }

    /// <summary>Where the widget whose tooltip shows sits (screen pixels), to place the tooltip clear of its neighbours.</summary>
    public static Rect TooltipOwnerRect { get => Ctx.TooltipOwnerRect; private set => Ctx.TooltipOwnerRect = value; }

    /// <summary>
    /// What the tooltip keeps clear of where it can (screen pixels): the texts and the widgets drawn on the
    /// owner's canvas and above it, other than the owner's own.
    /// </summary>
    public static List<Rect> TooltipAvoid => Ctx.TooltipAvoid;

    /// <summary>A press went down this frame and no widget took it: it is the scene's.</summary>
    public static bool ScenePressThisFrame => PointerInput.GetMouseButtonDown(0) && !PressTakenByUi;

    /// <summary>The top-most widget catching the pointer at <paramref name="screenPoint"/>, from the last layout.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint)
    {
        var items = DrawList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.graphic.raycastTarget && item.blocksRaycasts && item.screenRect.Contains(screenPoint) && item.clip.Contains(screenPoint)
                && SceneObject.Alive(item.graphic) && item.graphic.isActiveAndEnabled)
            {
                return item.graphic.gameObject;
            }
        }
        return null;
    }

    /// <summary>Gives the keyboard to <paramref name="input"/> (none: to nobody), finishing the previous edit.</summary>
    public static void Focus(UiTextInput? input)
    {
        if (Focused == input)
        {
            return;
        }
        var old = Focused;
        Focused = input;
        if (old != null && SceneObject.Alive(old))
        {
            ((IFocusHandler)old).OnBlur();
        }
        if (input != null)
        {
            ((IFocusHandler)input).OnFocus();
        }
    }

    /// <summary>One frame of routing; the game loop calls it before the updates.</summary>
    public static void Process()
    {
        DrawList.Build();
        var pointer = PointerInput.mousePosition;
        Data.position = pointer;
        Data.delta = PointerInput.mouseDelta;
        Data.scrollDelta = 0;
        var hit = Raycast(pointer);
        ObjectUnderPointer = hit;
        PointerOverUi = hit != null;
        if (Focused != null && !SceneObject.Alive(Focused))
        {
            Focused = null;
        }

        UpdateHover(hit);

        if (PointerInput.GetMouseButtonDown(0))
        {
            BeginPress(hit, pointer);
        }
        if (pressHandler != null || dragHandler != null)
        {
            ContinuePress(pointer);
        }
        if (PointerInput.GetMouseButtonUp(0))
        {
            EndPress(hit);
        }
        else if (!PointerInput.GetMouseButton(0) && !PointerInput.GetMouseButtonDown(0))
        {
            PressTakenByUi = false;
        }

        float wheel = PointerInput.mouseScrollDelta;
        if (wheel != 0 && hit != null && Find<IScrollHandler>(hit) is { } scroll)
        {
            Data.scrollDelta = wheel;
            scroll.OnScroll(Data);
        }

        UpdateTooltip(hit, pointer);
    }

    private static void BeginPress(SceneObject? hit, Vector2 pointer)
    {
        PressTakenByUi = hit != null;
        Data.pressPosition = pointer;
        Data.pointerPress = hit;
        Data.dragging = false;
        dragging = false;
        clickEligible = hit != null;
        pressHandler = hit == null ? null : FindComponent<IPointerDownHandler>(hit);
        clickHandler = hit == null ? null : FindComponent<IPointerClickHandler>(hit);
        dragHandler = hit == null ? null : Find<IDragHandler>(hit);
        var focusTarget = hit?.GetComponentInParent<UiTextInput>();
        if (focusTarget != Focused)
        {
            Focus(null);
        }
        (pressHandler as IPointerDownHandler)?.OnPointerDown(Data);
        tooltipOwner = null;
        pressedOwner = UiSelectable.FindOn(hit);
        Tooltip = "";
    }

    private static void ContinuePress(Vector2 pointer)
    {
        ForgetDestroyedHandlers();
        if (!PointerInput.GetMouseButton(0) && !PointerInput.GetMouseButtonUp(0))
        {
            return;
        }
        if (dragHandler != null && !dragging && Vector2.Distance(pointer, Data.pressPosition) > dragThreshold)
        {
            dragging = true;
            Data.dragging = true;
            clickEligible = false;
            if (pressHandler is IPointerUpHandler up && pressHandler != dragHandler)
            {
                up.OnPointerUp(Data);
                pressHandler = null;
            }
            dragHandler.OnBeginDrag(Data);
        }
        if (dragging && Data.delta != Vector2.Zero)
        {
            dragHandler!.OnDrag(Data);
        }
    }

    /// <summary>A widget destroyed while held (its screen closed) hears nothing more.</summary>
    private static void ForgetDestroyedHandlers()
    {
        if (pressHandler != null && !SceneObject.Alive(pressHandler))
        {
            pressHandler = null;
        }
        if (dragHandler is Component drag && !SceneObject.Alive(drag))
        {
            dragHandler = null;
            dragging = false;
        }
        if (clickHandler != null && !SceneObject.Alive(clickHandler))
        {
            clickHandler = null;
        }
    }

    private static void EndPress(SceneObject? hit)
    {
        ForgetDestroyedHandlers();
        if (dragging)
        {
            dragHandler?.OnEndDrag(Data);
        }
        (pressHandler as IPointerUpHandler)?.OnPointerUp(Data);
        if (clickEligible && clickHandler != null && hit != null && hit.transform.IsChildOf(clickHandler.transform))
        {
            ((IPointerClickHandler)clickHandler).OnPointerClick(Data);
        }
        pressHandler = null;
        clickHandler = null;
        dragHandler = null;
        dragging = false;
        Data.dragging = false;
    }

    private static void UpdateHover(SceneObject? hit)
    {
        HoverScratch.Clear();
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            // Indexed: a foreach over the read-only list would allocate an enumerator per call.
            var items = t.gameObject.Components;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c is IPointerEnterHandler or IPointerExitHandler)
                {
                    HoverScratch.Add(c);
                }
            }
        }
        foreach (var old in Hovered)
        {
            if (!HoverScratch.Contains(old) && SceneObject.Alive(old) && old is IPointerExitHandler exit)
            {
                exit.OnPointerExit(Data);
            }
        }
        foreach (var now in HoverScratch)
        {
            if (!Hovered.Contains(now) && now is IPointerEnterHandler enter)
            {
                enter.OnPointerEnter(Data);
            }
        }
        Hovered.Clear();
        Hovered.AddRange(HoverScratch);
    }

    private static void UpdateTooltip(SceneObject? hit, Vector2 pointer)
    {
        var owner = UiSelectable.FindOn(hit);
        if (owner != pressedOwner)
        {
            pressedOwner = null;
        }
        if (owner == null || owner.tooltip.Length == 0 || PointerInput.GetMouseButton(0) || owner == pressedOwner)
        {
            tooltipOwner = null;
            Tooltip = "";
            return;
        }
        if (owner != tooltipOwner)
        {
            tooltipOwner = owner;
            tooltipTimer = 0;
        }
        tooltipTimer += Clock.unscaledDeltaTime;
        Tooltip = tooltipTimer >= tooltipDelay ? owner.tooltip : "";
        TooltipPosition = pointer;
        TooltipOwnerRect = owner.gameObject.GetComponent<UiRect>()?.ScreenRect ?? new Rect(pointer.X, pointer.Y, 0, 0);
        TooltipAvoid.Clear();
        if (Tooltip.Length > 0)
        {
            CollectTooltipAvoid(owner);
        }
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    private static void CollectTooltipAvoid(UiSelectable owner)
    {
        var items = DrawList.Items;
        int first = items.Count;
        foreach (var (canvas, start) in DrawList.CanvasStarts)
        {
            if (owner.transform.IsChildOf(canvas.transform))
            {
                first = start;
            }
        }
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.graphic;
            bool reads = g is UiText { text.Length: > 0 };
            bool presses = g is UiImage && g.gameObject.GetComponent<UiSelectable>() != null;
            if ((!reads && !presses) || g.transform.IsChildOf(owner.transform))
            {
                continue;
            }
            var seen = item.screenRect.Intersect(item.clip);
            // What holds the whole owner lies behind it (a backdrop that closes its screen when tapped).
            if (seen.width > 0 && seen.height > 0 && !Holds(seen, TooltipOwnerRect))
            {
                TooltipAvoid.Add(seen);
            }
        }
    }

    private static T? Find<T>(SceneObject obj) where T : class => FindComponent<T>(obj) as T;

    private static Component? FindComponent<T>(SceneObject obj) where T : class
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            // Indexed: a foreach over the read-only list would allocate an enumerator per call.
            var items = t.gameObject.Components;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c is T && c.isActiveAndEnabled)
                {
                    return c;
                }
            }
        }
        return null;
    }
}

/// <summary>The per-client state behind <see cref="UiInput"/>'s class-wide members.</summary>
internal sealed class UiInputState
{
    public UiDrawList DrawList = new();
    public List<Component> Hovered = new();
    public List<Component> HoverScratch = new();
    public PointerEventData Data = new();
    public Component? pressHandler;
    public Component? clickHandler;
    public IDragHandler? dragHandler;
    public bool dragging;
    public bool clickEligible;
    public UiSelectable? tooltipOwner;
    public UiSelectable? pressedOwner;
    public float tooltipTimer;
    public float dragThreshold = 10f;
    public float tooltipDelay = 0.35f;
    public bool PointerOverUi;
    public bool PressTakenByUi;
    public SceneObject? ObjectUnderPointer;
    public UiTextInput? Focused;
    public string Tooltip = "";
    public Vector2 TooltipPosition;
    public Rect TooltipOwnerRect;
    public readonly List<Rect> TooltipAvoid = new();
}
