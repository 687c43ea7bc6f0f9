/*
 * Tests how an agent's motion follows a computed path, apart from scene and components. Most tests
 * take the L-shaped path from LPath, hand it to SetPath, and call Advance with a time in seconds,
 * which returns the distance moved. Position, remaining distance and arrival are then compared
 * with values worked out by hand from the path's two legs.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavAgentMotionTests
{
    /// <summary>
    /// The path runs 6 units along x from (0.5, 0.5), turns at (6.5, 0.5) and runs 4 along z, 10 in
    /// total. The corner count is checked here because the expected positions depend on that one
    /// turn.
    /// </summary>
    private static NavPath LPath()
    {
        NavSurface surface = NavMaps.Parse(NavMaps.OneWideL);
        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(6, 4), -1);
        Assert.Equal(3, path.CornerCount);
        return path;
    }

    /// <summary>
    /// Travelled is 10 less the stopping distance. Stopping 4 short gives 6, exactly the corner;
    /// 4.5 gives 5.5, which ends at x = 6 on the first leg. There a step of 0.3 at speed 2 is 0.6
    /// units, which does not divide 5.5, so the last step must be cut.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 10f, 6.5f, 4.5f)]
    [InlineData(1f, 0.5f, 9f, 6.5f, 3.5f)]
    [InlineData(4f, 0.5f, 6f, 6.5f, 0.5f)]
    [InlineData(4.5f, 0.3f, 5.5f, 6f, 0.5f)]
    public void The_agent_walks_the_corners_and_stops_short_by_the_stopping_distance(float stopping, float step, float travelled, float endX, float endZ)
    {
        var motion = new NavAgentMotion(NavMaps.At(0, 0)) { Speed = 2f, StoppingDistance = stopping };
        Assert.True(motion.SetPath(LPath()));
        Assert.Equal(10f, motion.RemainingDistance, 4);

        float moved = 0f;
        // Forty steps could cover at least 24 units, so the agent arrives early and the remaining
        // calls must add nothing.
        for (int frame = 0; frame < 40; frame++)
        {
            moved += motion.Advance(step);
        }

        Assert.Equal(travelled, moved, 3);
        Assert.Equal(new Vector3(endX, 0f, endZ), motion.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(stopping, motion.RemainingDistance, 3);
        Assert.True(motion.HasArrived);
        Assert.Equal(Vector3.Zero, motion.Velocity);
        Assert.True(motion.HasPath);
    }

    [Fact]
    public void Turning_a_corner_within_one_step_keeps_the_full_step_along_the_path()
    {
        var motion = new NavAgentMotion(NavMaps.At(0, 0)) { Speed = 1f };
        motion.SetPath(LPath());
        motion.Advance(5.5f);
        Assert.Equal(NavMaps.At(5.5f, 0), motion.Position);

        // Half a unit is left to the corner, so the step of 1 spends 0.5 reaching it and 0.5 on
        // the second leg, from z = 0.5 to 1. That leaves 10 - 6.5 = 3.5.
        float moved = motion.Advance(1f);

        Assert.Equal(1f, moved, 4);
        Assert.Equal(new Vector3(6.5f, 0f, 1f), motion.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(NavMaps.At(6, 4), motion.SteeringTarget);
        Assert.Equal(3.5f, motion.RemainingDistance, 4);
        Assert.False(motion.HasArrived);
        Assert.True(motion.Velocity.Length() > 0f);
    }

    [Fact]
    public void An_invalid_path_leaves_the_agent_standing_with_no_path()
    {
        var motion = new NavAgentMotion(new Vector3(1f, 0f, 1f)) { Speed = 5f };
        motion.SetPath(LPath());
        var invalid = new NavPath();

        // The refused path also clears the good one set before, so the agent does not go on along
        // its old way.
        Assert.False(motion.SetPath(invalid));

        Assert.False(motion.HasPath);
        Assert.Equal(0f, motion.RemainingDistance);
        Assert.Equal(0f, motion.Advance(1f));
        Assert.Equal(new Vector3(1f, 0f, 1f), motion.Position);
        Assert.Equal(motion.Position, motion.Destination);
    }

    [Fact]
    public void A_partial_path_is_followed_to_its_end_and_keeps_its_status()
    {
        NavSurface surface = NavMaps.Parse("...#..", "...#..");
        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(5, 0), -1);
        var motion = new NavAgentMotion(NavMaps.At(0, 0)) { Speed = 10f };

        motion.SetPath(path);
        // The step allows 10 units, far more than the way to the wall at x = 3, so the agent must
        // stop at the last corner.
        motion.Advance(1f);

        Assert.Equal(NavPathStatus.Partial, motion.PathStatus);
        Assert.Equal(path[path.CornerCount - 1], motion.Position);
        Assert.True(motion.HasArrived);
    }

    [Fact]
    public void Warping_moves_at_once_and_drops_the_path()
    {
        var motion = new NavAgentMotion(NavMaps.At(0, 0)) { Speed = 1f };
        motion.SetPath(LPath());

        motion.Warp(new Vector3(3f, 1f, 3f));

        Assert.False(motion.HasPath);
        Assert.Equal(new Vector3(3f, 1f, 3f), motion.Position);
        Assert.Equal(0f, motion.Advance(1f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
        /// their coordinates could not promise, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
