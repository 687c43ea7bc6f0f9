using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>A part of a screen that does nothing when pressed but explains itself in a tooltip on hover.</summary>
public sealed class HoverTip : UiSelectable
{
}
