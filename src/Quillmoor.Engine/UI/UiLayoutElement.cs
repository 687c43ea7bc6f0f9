using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Tells layout groups what size this object wants: a preferred width or height (negative: ask the
/// content), a share of the spare room (flexible), or to be left out of the group's layout.
/// </summary>
public sealed class UiLayoutElement : Component
{
    public bool ignoreLayout;

    public float minWidth = -1;

    public float minHeight = -1;

    public float preferredWidth = -1;

    public float preferredHeight = -1;

    /// <summary>Share of the spare width this element takes (0 none).</summary>
    public float flexibleWidth;

    /// <summary>Share of the spare height this element takes (0 none).</summary>
    public float flexibleHeight;
}
