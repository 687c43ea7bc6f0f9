using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The root of a screen-space UI drawn over the scene. Its rectangle covers the window; every UI object
/// below it is laid out in canvas units and scaled to pixels by <see cref="scaleFactor"/>, which follows
/// the window from <see cref="referenceResolution"/> (between matching its width and its height, as
/// <see cref="matchWidthOrHeight"/> says, 0.5 by default, so a 720 × 1280 portrait window keeps the same
/// scale as 1280 × 720). Canvases draw in <see cref="sortOrder"/> (higher on top), then in creation order.
/// </summary>
public sealed class UiCanvas : Component
{
    private static readonly ContextSlot<UiCanvasRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static UiCanvasRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<UiCanvas> Enabled => Ctx.Enabled;

    public int sortOrder;

    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between them a blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit, from the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    internal long serial;

    protected internal override void Awake()
    {
        serial = ++Ctx.nextSerial;
        var r = UiRect.Of(gameObject);
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
    }

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>Scale of a canvas with the given reference size on a window of the given size.</summary>
    public static float ScaleFor(Vector2 reference, float match, int width, int height)
    {
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Fits the canvas to the window and returns its rectangle in canvas units.</summary>
    internal Rect Fit()
    {
        scaleFactor = ScaleFor(referenceResolution, matchWidthOrHeight, Screen.width, Screen.height);
        var r = UiRect.Of(gameObject);
        var size = new Vector2(Screen.width, Screen.height) / scaleFactor;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = size;
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The active canvases of the scene in drawing order (bottom first), into <paramref name="into"/>.</summary>
    public static void CollectActive(List<UiCanvas> into)
    {
        into.Clear();
        foreach (var canvas in Enabled)
        {
            // A canvas under another canvas belongs to that one's drawing.
            if (canvas.isActiveAndEnabled && canvas.transform.parent?.gameObject.GetComponentInParent<UiCanvas>() == null)
            {
                into.Add(canvas);
            }
        }
        into.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.serial.CompareTo(b.serial));
    }
}

/// <summary>The per-client state behind <see cref="UiCanvas"/>'s class-wide members.</summary>
internal sealed class UiCanvasRegistry
{
    public List<UiCanvas> Enabled = new();
    public long nextSerial;
}
