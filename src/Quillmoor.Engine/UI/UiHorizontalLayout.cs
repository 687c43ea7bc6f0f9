namespace Quillmoor.Engine.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class UiHorizontalLayout : UiLinearLayout
{
    protected override bool Vertical => false;
}
