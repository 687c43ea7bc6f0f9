namespace Quillmoor.Game.Workers;

/// <summary>What a worker unit is doing.</summary>
public enum AgentState
{
    AtHome = 0,
    LeavingHome = 1,
    Confused = 2,
    Pickup = 3,
    Deliver = 4,
}
