namespace Quillmoor.Engine.UI;

/// <summary>The look of a selectable: at rest, under the pointer, held down, or not usable now.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
