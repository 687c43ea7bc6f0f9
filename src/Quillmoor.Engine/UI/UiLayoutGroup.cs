using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Places and sizes the child rectangles of its object; children that are inactive or carry a
/// <see cref="UiLayoutElement"/> with <see cref="UiLayoutElement.ignoreLayout"/> are left alone. The engine
/// runs the groups in its layout pass; a group also tells its own preferred size to a parent group or a
/// <see cref="UiContentSizeFitter"/>.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    private readonly List<UiRect> childBuffer = new();

    public UiPadding padding;

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Lays the children out inside <paramref name="own"/> (the group's rectangle, canvas units).</summary>
    internal abstract void Arrange(Rect own);

    internal abstract float PreferredWidth();

    internal abstract float PreferredHeight(float width);

    /// <summary>The children the group lays out, in order (a buffer reused between calls).</summary>
    protected List<UiRect> LaidOutChildren()
    {
        childBuffer.Clear();
        // Indexed: a foreach over the read-only list would allocate an enumerator per call.
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            var obj = child.gameObject;
            if (!obj.activeInHierarchy)
            {
                continue;
            }
            var r = obj.GetComponent<UiRect>();
            var element = obj.GetComponent<UiLayoutElement>();
            if (r != null && (element == null || !element.ignoreLayout))
            {
                childBuffer.Add(r);
            }
        }
        return childBuffer;
    }

    /// <summary>Places a child; the layout pass will not move it from its anchors this frame.</summary>
    protected static void SetChild(UiRect child, float x, float y, float width, float height)
    {
        child.rect = new Rect(x, y, MathF.Max(0, width), MathF.Max(0, height));
        child.drivenByLayout = true;
    }
}
