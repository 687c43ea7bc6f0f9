using System.Numerics;

namespace Quillmoor.Game.Trading;

/// <summary>Where a trade vehicle sets off next to its building, and how far it is from there to the target.</summary>
public class ValidTradePosition
{
    /// <summary>The distance that means "not reachable".</summary>
    public const float Unreachable = 100000f;

    /// <summary>The chosen trade position; (0, 0, 0) when none was found.</summary>
    public Vector3 position;

    /// <summary>The one-way path length from the position to the target; <see cref="Unreachable"/> when none was found.</summary>
    public float distance = Unreachable;
}
