namespace Quillmoor.Game.Workers;

/// <summary>The answer of a worker's target search.</summary>
public enum ActionResult
{
    Success = 0,
    Failure = 1,
}
