namespace Quillmoor.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavPathStatus
{
    /// <summary>The corners lead from the start to the end.</summary>
    Complete = 0,

    /// <summary>The end is in another connected region: the corners lead to the reachable point closest to it.</summary>
    Partial = 1,

    /// <summary>No path: the start or the end is off the allowed cells, or the surface has no data.</summary>
    Invalid = 2,
}
