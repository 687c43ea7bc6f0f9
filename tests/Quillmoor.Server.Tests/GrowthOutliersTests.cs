using Quillmoor.Server.Status;

namespace Quillmoor.Server.Tests;

/// <summary>The operator's count of towns growing far faster than the rest: above the median plus five median absolute deviations.</summary>
public sealed class GrowthOutliersTests
{
    [Theory]
    // points per hour of the game's towns, outliers counted
    [InlineData(new double[] { 10, 12, 11, 9, 13, 200 }, 1)]           // one town far ahead
    [InlineData(new double[] { 10, 12, 11, 9, 13, 18 }, 0)]            // ahead, but within five deviations (1.5 each)
    [InlineData(new double[] { 0, 0, 0, 0, 3 }, 0)]                   // nearly all level: a sale or two is no outlier
    [InlineData(new double[] { 0, 0, 0, 0, 40, 45 }, 2)]
    [InlineData(new double[] { 5, 500 }, 0)]                         // too few towns to tell
    public void Towns_far_above_the_median_are_counted(double[] pointsPerHour, int outliers) =>
        Assert.Equal(outliers, GrowthOutliers.Count(pointsPerHour));

    [Fact]
    public void A_town_just_founded_spreads_its_points_over_a_quarter_of_an_hour()
    {
        var now = DateTime.UtcNow.Ticks;
        Assert.Equal(40, GrowthOutliers.PerHour(10, now - TimeSpan.FromMinutes(1).Ticks, now), 3);
        Assert.Equal(5, GrowthOutliers.PerHour(10, now - TimeSpan.FromHours(2).Ticks, now), 3);
    }
}
