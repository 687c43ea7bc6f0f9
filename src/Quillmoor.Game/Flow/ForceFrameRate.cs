using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>Asks for one frame per screen refresh; the frame rate itself is asked for every frame by the controller.</summary>
public class ForceFrameRate : Component
{
    protected override void Start() => Clock.vSyncCount = 1;
}
