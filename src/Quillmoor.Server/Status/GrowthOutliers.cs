namespace Quillmoor.Server.Status;

/// <summary>
/// Towns whose growth lies far above the others': booked points per hour above the game's median plus five times the
/// median absolute deviation (a spread of at least one point an hour, so a game where nearly all stand level does not
/// count every town that sold once). Counted, never named, so an operator knows when to look.
/// </summary>
internal static class GrowthOutliers
{
    public const double Deviations = 5;

    /// <summary>The least spread counted, in points per hour.</summary>
    public const double LeastSpread = 1;

    /// <summary>The least time a town's points are spread over, so a town founded a minute ago is not an outlier for one sale.</summary>
    public static readonly TimeSpan LeastAge = TimeSpan.FromMinutes(15);

    public static int Count(IReadOnlyList<double> pointsPerHour)
    {
        if (pointsPerHour.Count < 3)
        {
            return 0;
        }
        var sorted = pointsPerHour.Order().ToArray();
        double median = Median(sorted);
        double spread = Math.Max(LeastSpread, Median(sorted.Select(r => Math.Abs(r - median)).Order().ToArray()));
        double bound = median + Deviations * spread;
        return sorted.Count(r => r > bound);
    }

    /// <summary>Booked points per hour of a town that joined at <paramref name="joinedTicks"/>.</summary>
    public static double PerHour(long points, long joinedTicks, long nowTicks) =>
        points / Math.Max(LeastAge.TotalHours, TimeSpan.FromTicks(nowTicks - joinedTicks).TotalHours);

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
