using System.Text.Json;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Status;
using StackExchange.Redis;

namespace Quillmoor.Server.Cluster;

/// <summary>What one instance says of itself to the others, about once a second.</summary>
internal sealed record InstanceBeacon(string Name, bool Healthy, int PlayersOnline, int TradesPerMinute, int MessagesPerMinute, long HeardAtMs);

/// <summary>The instances of the world as this one last heard them, and the world's own figures.</summary>
internal sealed record ClusterView(IReadOnlyList<ClusterView.Member> Instances, int PlayersOnline, int TradesPerMinute, int MessagesPerMinute)
{
    /// <summary>One instance: serving while it was heard lately; <paramref name="This"/> is the instance showing the view.</summary>
    public sealed record Member(string Name, bool Serving, bool Healthy, int PlayersOnline, int SilentSeconds, bool This);

    public int Serving => Instances.Count(i => i.Serving);

    public int Healthy => Instances.Count(i => i.Serving && i.Healthy);
}

/// <summary>
/// Keeps the roll of the instances sharing the store in Redis: each tells its health and figures about once a
/// second and reads everyone's, so any instance's status page speaks for the whole world. Players online are
/// counted once however many instances they reached (a HyperLogLog of each minute's players in Redis). An
/// instance stopping takes itself off the roll; one killed is shown as silent for a minute, then dropped.
/// </summary>
internal sealed class InstanceRoster(RedisLink redis, ServerActivity activity, StoreOutage outage, GameServerOptions options, ILogger<InstanceRoster> log)
    : BackgroundService
{
    /// <summary>How often an instance speaks.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    /// <summary>An instance not heard for this long no longer counts as serving.</summary>
    public const int ServingSeconds = 5;

    /// <summary>An instance not heard for this long leaves the roll.</summary>
    private const int ForgottenSeconds = 60;

    private static readonly JsonSerializerOptions Json = new();

    private readonly string name = options.InstanceName.Trim() is { Length: > 0 } given ? given : "instance " + redis.Instance[..6];
    private long pushedSince = long.MinValue;
    private ClusterView? latest;

    /// <summary>The view last read; none before the first reading, or while Redis was away since.</summary>
    public ClusterView? Latest => latest;

    private RedisKey Roll => redis.Prefix + "instances";

    private RedisKey OnlineIn(long minute) => redis.Prefix + "online:" + minute;

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var ticks = new PeriodicTimer(Interval);
        do
        {
            try
            {
                latest = await SpeakAndListenAsync();
            }
            catch (Exception fault) when (fault is RedisException or TimeoutException or InvalidOperationException)
            {
                latest = null;
                log.LogDebug("The roll of instances was not read: {Fault}", fault.Message);
            }
        }
        while (await NextTickAsync(ticks, stopping));
    }

    private static async Task<bool> NextTickAsync(PeriodicTimer ticks, CancellationToken stopping)
    {
        try
        {
            return await ticks.WaitForNextTickAsync(stopping);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        if (redis.Connection is { IsConnected: true } connection)
        {
            try
            {
                await connection.GetDatabase().HashDeleteAsync(Roll, redis.Instance);
            }
            catch (RedisException)
            {
                // It is dropped once silent for long enough.
            }
        }
    }

    private async Task<ClusterView?> SpeakAndListenAsync()
    {
        if (redis.Connection is not { IsConnected: true } connection)
        {
            return null;
        }
        var db = connection.GetDatabase();
        var nowMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var beacon = new InstanceBeacon(name, !outage.IsDown, activity.PlayersOnline, activity.TradesLastMinute, activity.MessagesLastMinute, nowMs);
        await db.HashSetAsync(Roll, redis.Instance, JsonSerializer.Serialize(beacon, Json));

        // This instance's players of the last moments go into the minute's count of the whole world.
        var seconds = activity.NowSeconds;
        var seen = activity.SeenSince(Math.Max(pushedSince, seconds - (long)ServerActivity.OnlineWindow.TotalSeconds));
        pushedSince = seconds;
        var minute = seconds / 60;
        if (seen.Count > 0)
        {
            await db.HyperLogLogAddAsync(OnlineIn(minute), seen.Select(id => (RedisValue)id).ToArray());
            await db.KeyExpireAsync(OnlineIn(minute), ServerActivity.OnlineWindow + TimeSpan.FromMinutes(1));
        }
        var windowMinutes = (long)ServerActivity.OnlineWindow.TotalMinutes;
        var online = await db.HyperLogLogLengthAsync(Enumerable.Range(0, (int)windowMinutes).Select(back => OnlineIn(minute - back)).ToArray());

        var members = new List<ClusterView.Member>();
        int trades = 0, messages = 0;
        foreach (var entry in await db.HashGetAllAsync(Roll))
        {
            var heard = Read(entry.Value.ToString());
            var silent = heard is null ? int.MaxValue : (int)Math.Max(0, (nowMs - heard.HeardAtMs) / 1000);
            if (heard is null || silent > ForgottenSeconds)
            {
                await db.HashDeleteAsync(Roll, entry.Name);
                continue;
            }
            var serving = silent <= ServingSeconds;
            members.Add(new ClusterView.Member(heard.Name, serving, heard.Healthy, heard.PlayersOnline, silent, entry.Name == redis.Instance));
            if (serving)
            {
                trades += heard.TradesPerMinute;
                messages += heard.MessagesPerMinute;
            }
        }
        members.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return new ClusterView(members, (int)Math.Min(int.MaxValue, online), trades, messages);
    }

    private static InstanceBeacon? Read(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<InstanceBeacon>(text, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
