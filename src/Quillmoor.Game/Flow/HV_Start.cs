using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>The controller of the game scene: drives start-up and the periodic tasks of a running game.</summary>
public partial class HV_Start : Component
{
}
