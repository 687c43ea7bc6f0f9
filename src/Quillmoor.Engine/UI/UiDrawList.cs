using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Every visible graphic of every active canvas in drawing order (first drawn first, so the last one is
/// on top). The host draws it; hit testing walks it backwards. Filling it reuses its buffers.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiCanvas> canvases = new();

    public List<UiDrawItem> Items { get; } = new();

    /// <summary>Each active canvas with the index of its first item, in drawing order.</summary>
    public List<(UiCanvas canvas, int start)> CanvasStarts { get; } = new();

    /// <summary>Lays out the canvases and collects their graphics.</summary>
    public void Build()
    {
        UiLayout.Run();
        Items.Clear();
        CanvasStarts.Clear();
        UiCanvas.CollectActive(canvases);
        foreach (var canvas in canvases)
        {
            CanvasStarts.Add((canvas, Items.Count));
            Collect(canvas.gameObject, canvas.scaleFactor, Rect.Everything, 1f, true, false);
        }
    }

    private void Collect(SceneObject obj, float scale, Rect clip, float alpha, bool blocks, bool dulled)
    {
        var r = obj.GetComponent<UiRect>();
        if (r == null)
        {
            return;
        }
        var screen = r.rect.Scaled(scale);
        if (obj.GetComponent<UiCanvasGroup>() is { enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            blocks &= group.blocksRaycasts;
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        if (obj.GetComponent<UiSelectable>() is { } selectable && selectable.currentState == SelectionState.Disabled)
        {
            dulled = true;
        }
        // Indexed: a foreach over the read-only list would allocate an enumerator per call.
        var items = obj.Components;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c is UiGraphic g && g.enabled)
            {
                var color = g.drawColor;
                bool dull = dulled || (g is UiImage { material.dulled: true });
                Items.Add(new UiDrawItem(g, screen, clip, color with { a = color.a * alpha }, dull, scale, blocks));
            }
        }
        if (obj.GetComponent<UiMask>() is { enabled: true })
        {
            clip = clip.Intersect(screen);
        }
        // Indexed: a foreach over the read-only list would allocate an enumerator per call.
        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (child.gameObject.activeInHierarchy)
            {
                Collect(child.gameObject, scale, clip, alpha, blocks, dulled);
            }
        }
    }
}
