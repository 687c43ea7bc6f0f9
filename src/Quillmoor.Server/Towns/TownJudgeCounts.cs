using System.Collections.Concurrent;

namespace Quillmoor.Server.Towns;

/// <summary>
/// How many uploads this instance refused or flagged, and how many sales it refused, by reason (a closed set of
/// words, never a player), for the status page and the metrics.
/// </summary>
internal sealed class TownJudgeCounts
{
    public const string UploadsRefused = "uploads_refused";
    public const string UploadsFlagged = "uploads_flagged";
    public const string SalesRefused = "sales_refused";

    private readonly ConcurrentDictionary<(string What, string Reason), long> counts = new();

    public void Count(string what, string reason) => counts.AddOrUpdate((what, reason), 1, (_, n) => n + 1);

    /// <summary>Every count so far, ordered by what and reason.</summary>
    public IReadOnlyList<JudgedCount> Read() =>
        counts.Select(c => new JudgedCount(c.Key.What, c.Key.Reason, c.Value)).OrderBy(c => c.What).ThenBy(c => c.Reason).ToList();

    /// <summary>The total of one kind.</summary>
    public long Total(string what) => counts.Where(c => c.Key.What == what).Sum(c => c.Value);
}

internal sealed record JudgedCount(string What, string Reason, long Count);
