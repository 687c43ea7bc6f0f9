using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The answer of a path query: a status and the corner points, start first. A path object is meant to be kept
/// and handed to query after query: its corner buffer only grows, so a query in steady state allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners;
    private int count;

    /// <summary>An empty, invalid path with room for <paramref name="capacity"/> corners.</summary>
    public NavPath(int capacity = 16)
    {
        corners = new Vector3[Math.Max(capacity, 2)];
        Status = NavPathStatus.Invalid;
    }

    /// <summary>How far the query got; <see cref="NavPathStatus.Invalid"/> until a query has answered.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>The number of corners (0 for an invalid path).</summary>
    public int CornerCount => count;

    /// <summary>The corners: the start first, then each turn, then the end (or the closest reachable point).</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    /// <summary>The corner at <paramref name="index"/>.</summary>
    public Vector3 this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
            return corners[index];
        }
    }

    /// <summary>
    /// The length along the corners: 0 for an invalid path or one with fewer than two corners, otherwise the sum
    /// of the straight distances between consecutive corners. A partial path is measured like a complete one.
    /// </summary>
    public float Length => Status == NavPathStatus.Invalid ? 0f : LengthOf(Corners);

    /// <summary>The sum of the straight distances between consecutive points.</summary>
    public static float LengthOf(ReadOnlySpan<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }

        return length;
    }

    /// <summary>Makes this path invalid and empty, keeping its buffer.</summary>
    public void Clear()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Makes this path a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(NavPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        count = 0;
        EnsureCapacity(other.count);
        other.Corners.CopyTo(corners);
        count = other.count;
        Status = other.Status;
    }

    internal void AddCorner(Vector3 corner)
    {
        if (count == corners.Length)
        {
            EnsureCapacity(count + 1);
        }

        corners[count++] = corner;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed > corners.Length)
        {
            Array.Resize(ref corners, Math.Max(needed, corners.Length * 2));
        }
    }
}
