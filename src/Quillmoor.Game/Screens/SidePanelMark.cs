using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>Marks a screen's panel docked at the right in landscape (<see cref="TownParts.SidePanel"/>), so HUD parts can make room for it.</summary>
public sealed class SidePanelMark : Component
{
}
