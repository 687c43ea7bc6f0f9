/*
 * Measures a group's children along its axis and across it, then writes each child's rectangle
 * through SetChild. UiLayout calls Arrange once the group's own rectangle is settled and before it
 * descends to the children, while the two preferred-size methods answer a parent group or a
 * content fitter. Child sizes come from UiLayout, which asks a nested group in turn, so measuring
 * recurses down the tree. Both measuring passes share one buffer, and their order matters because
 * a height is asked for at a known width.
 */
namespace Quillmoor.Engine.UI;

/// <summary>
/// Children one after the other along one axis with <see cref="spacing"/> between them. With
/// <see cref="controlChildWidth"/>/<see cref="controlChildHeight"/> the group sets the children's sizes
/// from what they prefer; with the matching force-expand the children share the spare room (otherwise
/// only children with a flexible share do). Without control a child keeps its own size.
/// </summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    /// <summary>
    /// Scratch for one Arrange: the first n entries hold sizes along the axis, the next n sizes
    /// across it. Entries beyond 2n may be stale, so index only with the current n.
    /// </summary>
    private float[] sizes = new float[16];

    public float spacing;

    public bool controlChildWidth = true;

    public bool controlChildHeight = true;

    public bool childForceExpandWidth;

    public bool childForceExpandHeight;

    /// <summary>True for a column (vertical group), false for a row.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>
    /// A column is as wide as its widest child, a row as wide as the sum. NaN means no width limit,
    /// so a wrapping text answers its unwrapped width.
    /// </summary>
    internal override float PreferredWidth()
    {
        var children = LaidOutChildren();
        float total = 0;
        foreach (var c in children)
        {
            float w = ChildWidth(c, float.NaN);
            total = Vertical ? MathF.Max(total, w) : total + w;
        }
        if (!Vertical && children.Count > 1)
        {
            total += spacing * (children.Count - 1);
        }
        return total + padding.horizontal;
    }

    internal override float PreferredHeight(float width)
    {
        var children = LaidOutChildren();
        float inner = width - padding.horizontal;
        float total = 0;
        foreach (var c in children)
        {
            // The width decides how a text wraps, so it is settled before the height is asked for.
            float w = Vertical ? (controlChildWidth ? inner : c.sizeDelta.X) : ChildWidth(c, float.NaN);
            float h = ChildHeight(c, w);
            total = Vertical ? total + h : MathF.Max(total, h);
        }
        if (Vertical && children.Count > 1)
        {
            total += spacing * (children.Count - 1);
        }
        return total + padding.vertical;
    }

    internal override void Arrange(Rect own)
    {
        var children = LaidOutChildren();
        int n = children.Count;
        // Leaving here also keeps the gap count n - 1 in MeasureMain from going negative.
        if (n == 0)
        {
            return;
        }
        // Two entries per child are needed and four allocated, leaving room to grow: 9 children
        // need 18, get 36, and the array then lasts up to 18 children.
        if (sizes.Length < n * 2)
        {
            sizes = new float[n * 4];
        }
        float innerW = own.width - padding.horizontal;
        float innerH = own.height - padding.vertical;
        bool controlMain = Vertical ? controlChildHeight : controlChildWidth;
        bool controlCross = Vertical ? controlChildWidth : controlChildHeight;
        bool expandMain = Vertical ? childForceExpandHeight : childForceExpandWidth;
        bool expandCross = Vertical ? childForceExpandWidth : childForceExpandHeight;
        float innerMain = Vertical ? innerH : innerW;
        float innerCross = Vertical ? innerW : innerH;

        float spare = 0;
        if (Vertical)
        {
            // Widths first: a text's height depends on the width it gets.
            MeasureCross(children, innerCross, controlCross, expandCross);
            spare = MeasureMain(children, innerMain, controlMain, expandMain);
        }
        else
        {
            // A row needs its final widths, spare shares included, before MeasureCross reads them
            // from the buffer to ask for heights.
            spare = MeasureMain(children, innerMain, controlMain, expandMain);
            MeasureCross(children, innerCross, controlCross, expandCross);
        }
        // Alignment shifts the whole run by part of the leftover. When children overflow, spare is
        // negative and counts as zero, so they start at the leading padding and run past the far
        // edge.
        float cursor = (Vertical ? padding.top : padding.left) + MathF.Max(0, spare) * (Vertical ? childAlignment.Vertical() : childAlignment.Horizontal());
        float crossAlign = Vertical ? childAlignment.Horizontal() : childAlignment.Vertical();
        for (int i = 0; i < n; i++)
        {
            float main = sizes[i];
            float cross = sizes[n + i];
            float crossPos = (Vertical ? padding.left : padding.top) + (innerCross - cross) * crossAlign;
            if (Vertical)
            {
                SetChild(children[i], own.x + crossPos, own.y + cursor, cross, main);
            }
            else
            {
                SetChild(children[i], own.x + cursor, own.y + crossPos, main, cross);
            }
            cursor += main + spacing;
        }
    }

    private void MeasureCross(List<UiRect> children, float innerCross, bool controlCross, bool expandCross)
    {
        int n = children.Count;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            float cross;
            if (!controlCross)
            {
                cross = Vertical ? c.sizeDelta.X : c.sizeDelta.Y;
            }
            else if (expandCross)
            {
                cross = innerCross;
            }
            else
            {
                // Capped at the inner size, so a controlled child does not spill across the axis.
                cross = MathF.Min(innerCross, Vertical ? ChildWidth(c, innerCross) : ChildHeight(c, sizes[i]));
            }
            sizes[n + i] = cross;
        }
    }

    /// <summary>Sizes along the group's axis; answers the room left over.</summary>
    private float MeasureMain(List<UiRect> children, float innerMain, bool controlMain, bool expandMain)
    {
        int n = children.Count;
        float used = spacing * (n - 1);
        float flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            float main = !controlMain ? (Vertical ? c.sizeDelta.Y : c.sizeDelta.X)
                : Vertical ? ChildHeight(c, sizes[n + i]) : ChildWidth(c, float.NaN);
            sizes[i] = main;
            used += main;
            flexTotal += Flexible(c, expandMain);
        }
        float spare = innerMain - used;
        // Inner size 300, spacing 10 and three children of 60 leave 100 spare; shares 1, 3 and 0
        // make them 85, 135 and 60. Returning 0 then leaves alignment nothing to shift.
        if (spare > 0 && flexTotal > 0 && controlMain)
        {
            for (int i = 0; i < n; i++)
            {
                sizes[i] += spare * Flexible(children[i], expandMain) / flexTotal;
            }
            spare = 0;
        }
        return spare;
    }

    /// <summary>
    /// A positive share of the element's own wins over force-expand, which only gives 1 to children
    /// without one.
    /// </summary>
    private float Flexible(UiRect c, bool forced)
    {
        var e = c.gameObject.GetComponent<UiLayoutElement>();
        float flex = e == null ? 0 : (Vertical ? e.flexibleHeight : e.flexibleWidth);
        return flex > 0 ? flex : forced ? 1 : 0;
    }

    private float ChildWidth(UiRect c, float available) => UiLayout.PreferredWidth(c, available);

    private float ChildHeight(UiRect c, float width) => UiLayout.PreferredHeight(c, width);
}
