namespace Quillmoor.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavPathStatus
{
    /// <summary>The corners lead from the start to the end.</summary>
    Complete = 0,

    /// <summary>
    /// The end is in another connected region: the corners lead to the reachable point closest to it. Callers
    /// that must arrive test for <see cref="Complete"/>; an agent given a partial path still walks as near to its
    /// target as it can get instead of standing still.
    /// </summary>
    Partial = 1,

    /// <summary>No path: the start or the end is off the allowed cells, or the surface has no data.</summary>
    Invalid = 2,
}
