using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The layout pass: fits every active canvas to the window, then walks its objects top-down, placing each
/// rectangle from its anchors (or leaving it where its parent's layout group put it), sizing content
/// fitters, moving scroll view contents, breaking texts into lines and placing text carets. It runs at the
/// start of every frame (before the pointer is routed) and again before drawing; it needs no window.
/// </summary>
public static class UiLayout
{
    private static readonly ContextSlot<UiLayoutState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static UiLayoutState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<UiCanvas> Canvases => Ctx.Canvases;

    /// <summary>Lays out every active canvas.</summary>
    public static void Run()
    {
        UiCanvas.CollectActive(Canvases);
        foreach (var canvas in Canvases)
        {
            Run(canvas);
        }
    }

    /// <summary>Lays out one canvas.</summary>
    public static void Run(UiCanvas canvas)
    {
        var area = canvas.Fit();
        Lay(UiRect.Of(canvas.gameObject), area, null);
    }

    /// <summary>Width <paramref name="r"/> wants: its layout element, its group's content, its text, else its own size.</summary>
    public static float PreferredWidth(UiRect r, float available = float.NaN)
    {
        var e = r.gameObject.GetComponent<UiLayoutElement>();
        float width;
        if (e != null && e.preferredWidth >= 0)
        {
            width = e.preferredWidth;
        }
        else if (ActiveGroup(r.gameObject) is { } group)
        {
            width = group.PreferredWidth();
        }
        else if (r.gameObject.GetComponent<UiText>() is { } text)
        {
            width = text.PreferredWidth();
            if (text.wrap && !float.IsNaN(available))
            {
                width = MathF.Min(width, available);
            }
        }
        else
        {
            width = r.anchorMin.X == r.anchorMax.X ? r.sizeDelta.X : r.rect.width;
        }
        return e != null && e.minWidth >= 0 ? MathF.Max(e.minWidth, width) : width;
    }

    /// <summary>Height <paramref name="r"/> wants at the given width.</summary>
    public static float PreferredHeight(UiRect r, float width)
    {
        if (float.IsNaN(width))
        {
            width = r.rect.width > 0 ? r.rect.width : PreferredWidth(r);
        }
        var e = r.gameObject.GetComponent<UiLayoutElement>();
        float height;
        if (e != null && e.preferredHeight >= 0)
        {
            height = e.preferredHeight;
        }
        else if (ActiveGroup(r.gameObject) is { } group)
        {
            height = group.PreferredHeight(width);
        }
        else if (r.gameObject.GetComponent<UiText>() is { } text)
        {
            height = text.PreferredHeight(width);
        }
        else
        {
            height = r.anchorMin.Y == r.anchorMax.Y ? r.sizeDelta.Y : r.rect.height;
        }
        return e != null && e.minHeight >= 0 ? MathF.Max(e.minHeight, height) : height;
    }

    /// <summary>The first enabled layout group of an object (a disabled one may sit beside it).</summary>
    private static UiLayoutGroup? ActiveGroup(SceneObject obj)
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator per call.
        var items = obj.Components;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c is UiLayoutGroup { enabled: true } group)
            {
                return group;
            }
        }
        return null;
    }

    private static void Lay(UiRect r, Rect parent, UiScrollView? scroller)
    {
        bool driven = r.drivenByLayout;
        r.drivenByLayout = false;
        var obj = r.gameObject;
        var rect = driven ? r.rect : r.ComputeIn(parent);
        if (!driven && obj.GetComponent<UiContentSizeFitter>() is { enabled: true } fitter)
        {
            r.rect = rect;
            float w = fitter.fitWidth ? PreferredWidth(r) : rect.width;
            float h = fitter.fitHeight ? PreferredHeight(r, w) : rect.height;
            float px = rect.x + r.pivot.X * rect.width;
            float py = rect.y + r.pivot.Y * rect.height;
            rect = new Rect(px - r.pivot.X * w, py - r.pivot.Y * h, w, h);
        }
        if (scroller != null && scroller.content == r)
        {
            rect = scroller.PlaceContent(rect);
        }
        r.rect = rect;
        if (obj.GetComponent<UiText>() is { } text)
        {
            text.Fit(rect);
        }
        if (ActiveGroup(obj) is { } group)
        {
            group.Arrange(rect);
        }
        var ownScroller = obj.GetComponent<UiScrollView>();
        if (ownScroller is { enabled: true })
        {
            scroller = ownScroller;
        }
        // Indexed: a foreach over the read-only list would allocate an enumerator per call.
        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (child.gameObject.activeInHierarchy && child.gameObject.GetComponent<UiRect>() is { } childRect)
            {
                Lay(childRect, rect, scroller);
            }
        }
        if (obj.GetComponent<UiTextInput>() is { } input)
        {
            input.PlaceCaret();
        }
        if (obj.GetComponent<UiSelectable>() is { } selectable)
        {
            selectable.ApplyState();
        }
    }
}

/// <summary>The per-client state behind <see cref="UiLayout"/>'s class-wide members.</summary>
internal sealed class UiLayoutState
{
    public List<UiCanvas> Canvases = new();
}
