using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Sizes its rectangle to what its content wants (its layout group's children, or its text), along the
/// axes switched on; the scroll view's content usually carries one.
/// </summary>
public sealed class UiContentSizeFitter : Component
{
    public bool fitWidth;

    public bool fitHeight = true;
}
