using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>Marks the loading screen, so the forced-upgrade state can hide it.</summary>
public class HV_CanvasLoader : Component
{
}
