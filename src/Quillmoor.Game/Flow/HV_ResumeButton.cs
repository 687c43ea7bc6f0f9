using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>Marks the resume overlay shown while the network is missing.</summary>
public class HV_ResumeButton : Component
{
}
