using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>Marks a camera the game may recenter; it has no behaviour of its own.</summary>
public sealed class Quillmoor_CamRecenter : Component
{
}
