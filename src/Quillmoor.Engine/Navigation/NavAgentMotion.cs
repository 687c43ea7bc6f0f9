using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// Moves a point along the corners of a path at a steady speed and stops it <see cref="StoppingDistance"/> short
/// of the path's end: the motion of a navigation agent without any scene around it. Movement is on the x-z
/// plane; the height of <see cref="Position"/> is left as it is. Reuses its buffers, so following path after
/// path allocates nothing once they have grown to fit.
/// </summary>
public sealed class NavAgentMotion
{
    private Vector3[] corners = new Vector3[16];
    private float[] lengthAfter = new float[16];
    private int cornerCount;
    private int nextCorner;

    /// <summary>A motion standing at <paramref name="position"/> with no path.</summary>
    public NavAgentMotion(Vector3 position) => Position = position;

    /// <summary>Where the agent stands.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>How far short of the path's end the agent stops, in world units.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>True while a path is set (until <see cref="ResetPath"/>, <see cref="Warp"/> or an invalid path).</summary>
    public bool HasPath => cornerCount > 0;

    /// <summary>The status of the path being followed; <see cref="NavPathStatus.Invalid"/> without one.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The path's last corner, or the position when there is no path.</summary>
    public Vector3 Destination => HasPath ? corners[cornerCount - 1] : Position;

    /// <summary>The corner the agent is heading for now, or the position when there is none.</summary>
    public Vector3 SteeringTarget => nextCorner < cornerCount ? corners[nextCorner] : Position;

    /// <summary>The velocity of the last <see cref="Advance"/>: zero once stopped.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The distance still to go along the corners to the path's end; 0 without a path.</summary>
    public float RemainingDistance =>
        nextCorner < cornerCount ? PlanarDistance(Position, corners[nextCorner]) + lengthAfter[nextCorner] : 0f;

    /// <summary>True when the remaining distance is within the stopping distance (always true without a path).</summary>
    public bool HasArrived => RemainingDistance <= StoppingDistance;

    /// <summary>
    /// Follows <paramref name="path"/> (copied) from the current position towards its second corner onward; the
    /// first corner is where the query started. An invalid path clears the current one and answers false.
    /// </summary>
    public bool SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ResetPath();
        if (path.Status == NavPathStatus.Invalid || path.CornerCount == 0)
        {
            return false;
        }

        int count = path.CornerCount;
        if (corners.Length < count)
        {
            corners = new Vector3[Math.Max(count, corners.Length * 2)];
            lengthAfter = new float[corners.Length];
        }

        path.Corners.CopyTo(corners);
        lengthAfter[count - 1] = 0f;
        for (int i = count - 2; i >= 0; i--)
        {
            lengthAfter[i] = lengthAfter[i + 1] + PlanarDistance(corners[i], corners[i + 1]);
        }

        cornerCount = count;
        nextCorner = count > 1 ? 1 : 0;
        PathStatus = path.Status;
        return true;
    }

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        cornerCount = 0;
        nextCorner = 0;
        Velocity = Vector3.Zero;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Position = position;
    }

    /// <summary>
    /// Moves the agent along its path by <see cref="Speed"/> × <paramref name="deltaTime"/>, never past the point
    /// <see cref="StoppingDistance"/> short of the end, and answers the distance moved.
    /// </summary>
    public float Advance(float deltaTime)
    {
        float allowed = RemainingDistance - StoppingDistance;
        float travel = MathF.Min(Speed * MathF.Max(deltaTime, 0f), allowed);
        if (!(travel > 0f))
        {
            Velocity = Vector3.Zero;
            return 0f;
        }

        Vector3 before = Position;
        float left = travel;
        while (left > 0f && nextCorner < cornerCount)
        {
            Vector3 corner = corners[nextCorner];
            var toCorner = new Vector2(corner.X - Position.X, corner.Z - Position.Z);
            float distance = toCorner.Length();
            if (distance <= left)
            {
                Position = new Vector3(corner.X, Position.Y, corner.Z);
                left -= distance;
                nextCorner++;
            }
            else
            {
                Vector2 step = toCorner * (left / distance);
                Position = new Vector3(Position.X + step.X, Position.Y, Position.Z + step.Y);
                left = 0f;
            }
        }

        Velocity = (Position - before) / deltaTime;
        return travel - left;
    }

    private static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
