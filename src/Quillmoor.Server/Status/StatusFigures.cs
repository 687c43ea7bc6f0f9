using System.Diagnostics;
using Quillmoor.Server.Games;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Status;

/// <summary>One reading of the server's state for the status page and the gauges.</summary>
internal sealed record StatusSnapshot(
    GamesResponse? Current,
    GamesResponse? Next,
    int PlayersOnline,
    int Towns,
    int OpenBuyOrders,
    int ActiveOrders,
    int TradesPerMinute,
    int MessagesPerMinute,
    string StoreKind,
    bool StoreHealthy,
    double StorePingMs,
    DateTimeOffset ReadAt,
    Cluster.ClusterView? Cluster = null,
    IReadOnlyList<Towns.JudgedCount>? Judged = null,
    int GrowthOutliers = 0);

/// <summary>
/// Reads the figures of the status page, at most once every few seconds however often the page or the
/// metrics scraper asks, so watching the server costs the store next to nothing.
/// </summary>
/// <remarks>With other instances sharing the store, the reading carries the roll of instances and the world's own
/// figures as this instance last heard them (<see cref="Cluster.InstanceRoster"/>).</remarks>
internal sealed class StatusFigures(
    IGameStore store, StoreHealth health, GameSchedule schedule, PollCache polls, ServerActivity activity, TimeProvider clock,
    Towns.TownJudgeCounts judged, Cluster.InstanceRoster? roster = null)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromSeconds(5);

    private readonly SemaphoreSlim reading = new(1, 1);
    private StatusSnapshot? latest;

    /// <summary>The latest reading without waiting; none before the first.</summary>
    public StatusSnapshot? Latest => WithRoll(latest);

    /// <summary>The store's figures of the latest reading, with the roll of instances as last heard (it is read
    /// every second anyway).</summary>
    public async Task<StatusSnapshot> ReadAsync() => WithRoll(await ReadStoreAsync())!;

    private StatusSnapshot? WithRoll(StatusSnapshot? snapshot) =>
        snapshot is null ? null : snapshot with { Cluster = roster?.Latest ?? snapshot.Cluster, Judged = judged.Read() };

    private async Task<StatusSnapshot> ReadStoreAsync()
    {
        if (latest is { } fresh && clock.GetUtcNow() - fresh.ReadAt < Freshness)
        {
            return fresh;
        }
        await reading.WaitAsync();
        try
        {
            if (latest is { } again && clock.GetUtcNow() - again.ReadAt < Freshness)
            {
                return again;
            }
            latest = await ReadNowAsync();
            return latest;
        }
        finally
        {
            reading.Release();
        }
    }

    private async Task<StatusSnapshot> ReadNowAsync()
    {
        var (healthy, pingMs) = await PingAsync();
        GamesResponse? current = null, next = null;
        int towns = 0, buyOrders = 0, activeOrders = 0, outliers = 0;
        if (healthy)
        {
            try
            {
                current = await schedule.CurrentAsync();
                next = await schedule.NextAsync();
                if (current is { status: GamesResponse.Active } running)
                {
                    towns = (await polls.GamePlayersAsync(running.gameID)).Items.Count;
                    buyOrders = (await store.GetBuyOrdersAsync(new BuyOrderFilter(running.gameID))).Count;
                    activeOrders = (await polls.GameDeliveriesAsync(running.gameID)).Items.Count;
                    var now = clock.GetUtcNow().UtcTicks;
                    outliers = Status.GrowthOutliers.Count(
                        (await store.GetBookedPointsAsync(running.gameID)).ConvertAll(p => Status.GrowthOutliers.PerHour(p.Points, p.JoinedAt, now)));
                }
            }
            catch (Exception)
            {
                healthy = false;
            }
        }
        return new StatusSnapshot(
            current, next, activity.PlayersOnline, towns, buyOrders, activeOrders, activity.TradesLastMinute,
            activity.MessagesLastMinute, StoreKindOf(store.Description), healthy, pingMs, clock.GetUtcNow(),
            Judged: judged.Read(), GrowthOutliers: outliers);
    }

    private async Task<(bool Healthy, double Ms)> PingAsync()
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await store.PingAsync();
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return ((await health.ProblemsAsync()).Count == 0, ms);
        }
        catch (Exception)
        {
            return (false, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>Only the kind of store: its description names a file or host, which the public page keeps to itself.</summary>
    private static string StoreKindOf(string description) =>
        description.StartsWith("SQLite", StringComparison.Ordinal) ? "SQLite"
        : description.StartsWith("PostgreSQL", StringComparison.Ordinal) ? "PostgreSQL"
        : description.Split(' ')[0];
}
