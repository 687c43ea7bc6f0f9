/*
 * Checks corner-path measuring, copying and clearing, both on paths searched over small text maps
 * and on hand-made point lists. Length is the sum of straight legs between corners, and a path
 * that is new or cleared has status Invalid or length zero.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavPathTests
{
    [Fact]
    public void Length_sums_the_legs_and_a_copy_keeps_corners_and_status()
    {
        NavSurface surface = NavMaps.Parse("...", "#..", "...");
        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(0, 2), -1);
        // The blocked cell at (0, 1) forces a detour with at least one turn, so three or more
        // corners must fit a copy created for two.
        var copy = new NavPath(capacity: 2);

        copy.CopyFrom(path);

        Assert.Equal(NavPathStatus.Complete, copy.Status);
        Assert.Equal(path.Corners.ToArray(), copy.Corners.ToArray());
        Assert.Equal(NavPath.LengthOf(path.Corners), copy.Length);
        Assert.True(copy.Length > 2f);
    }

    [Theory]
    [InlineData(new float[] { }, 0f)]
    [InlineData(new float[] { 1, 2 }, 0f)]
    [InlineData(new float[] { 0, 0, 3, 4 }, 5f)]
    [InlineData(new float[] { 0, 0, 3, 4, 3, 0 }, 9f)]
    public void LengthOf_is_zero_below_two_points_and_the_sum_of_legs_otherwise(float[] xz, float length)
    {
        // Numbers pair up as x and z with y at 0, so { 0, 0, 3, 4, 3, 0 } becomes three points
        // with legs 5 + 4 = 9.
        Vector3[] points = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector3(xz[2 * i], 0f, xz[2 * i + 1])).ToArray();

        Assert.Equal(length, NavPath.LengthOf(points), 4);
    }

    [Fact]
    public void A_fresh_or_cleared_path_is_invalid_and_measures_zero()
    {
        NavSurface surface = NavMaps.Parse("...");
        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(2, 0), -1);
        Assert.Equal(2f, path.Length, 4);

        path.Clear();

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0f, path.Length);
        Assert.Equal(0f, new NavPath().Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => path[0]);
    }
}
