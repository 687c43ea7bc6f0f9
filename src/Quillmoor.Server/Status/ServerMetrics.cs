using System.Diagnostics.Metrics;

namespace Quillmoor.Server.Status;

/// <summary>
/// The server's own instruments, read by the Prometheus exporter at /metrics: requests and refusals by
/// operation, request and store latencies, and gauges of games, players and orders over the latest
/// <see cref="StatusFigures"/> reading. Labels come from closed sets (operations, status words), never from
/// ids, names or keys.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "Quillmoor.Server";

    private static int serversInProcess;

    /// <summary>A new server's meter name: <see cref="MeterName"/>, numbered for every further server in the
    /// same process (tests run many), since the exporter picks meters by name and their figures must not mix.</summary>
    public static string NextName() => Interlocked.Increment(ref serversInProcess) is var n && n == 1 ? MeterName : MeterName + "." + n;

    private readonly Counter<long> requests;
    private readonly Histogram<double> requestDuration;
    private readonly Counter<long> refused;
    private readonly Histogram<double> storeDuration;

    public ServerMetrics(IMeterFactory meters, StatusFigures figures, string name)
    {
        var meter = meters.Create(name);
        requests = meter.CreateCounter<long>("quillmoor.requests", "{request}", "Requests answered, by operation and status");
        requestDuration = meter.CreateHistogram<double>("quillmoor.request.duration", "ms", "Time to answer a request, by operation");
        refused = meter.CreateCounter<long>("quillmoor.requests.refused", "{request}", "Requests refused, by operation and reason");
        storeDuration = meter.CreateHistogram<double>("quillmoor.store.duration", "ms", "Time of one read or write of the store");
        meter.CreateObservableGauge("quillmoor.games.current", () => Figure(figures, s => int.TryParse(s.Current?.gameID, out var id) ? id : 0),
            "{game}", "Number of the game now running (0 between games)");
        meter.CreateObservableGauge("quillmoor.players.online", () => Figure(figures, s => s.PlayersOnline), "{player}",
            "Players who asked for anything in the last five minutes");
        meter.CreateObservableGauge("quillmoor.towns", () => Figure(figures, s => s.Towns), "{town}", "Towns in the running game");
        meter.CreateObservableGauge("quillmoor.orders.buy", () => Figure(figures, s => s.OpenBuyOrders), "{order}",
            "Open buy orders of the running game");
        meter.CreateObservableGauge("quillmoor.orders.active", () => Figure(figures, s => s.ActiveOrders), "{order}",
            "Deliveries on the road in the running game");
        meter.CreateObservableGauge("quillmoor.instances.serving", () => Figure(figures, s => s.Cluster?.Serving ?? 1), "{instance}",
            "Instances sharing this one's store that were heard in the last seconds (1 alone)");
        meter.CreateObservableGauge("quillmoor.instances.healthy", () => Figure(figures, s => s.Cluster?.Healthy ?? (s.StoreHealthy ? 1 : 0)),
            "{instance}", "Serving instances whose store answers");
        meter.CreateObservableGauge("quillmoor.players.online.all", () => Figure(figures, s => s.Cluster?.PlayersOnline ?? s.PlayersOnline),
            "{player}", "Players who asked any instance for anything in the last five minutes, each counted once");
        meter.CreateObservableCounter("quillmoor.towns.judged", () => Judged(figures), "{judgement}",
            "Town uploads refused and flagged and sales refused against the seller's town, by kind and reason");
        meter.CreateObservableGauge("quillmoor.towns.growth.outliers", () => Figure(figures, s => s.GrowthOutliers), "{town}",
            "Towns whose booked points per hour lie above the game's median plus five median absolute deviations");
        meter.CreateObservableGauge("quillmoor.store.healthy", () => Figure(figures, s => s.StoreHealthy ? 1 : 0), null,
            "1 while the store answers");
    }

    private static IEnumerable<Measurement<long>> Judged(StatusFigures figures) =>
        (figures.Latest?.Judged ?? []).Select(c => new Measurement<long>(c.Count,
            new KeyValuePair<string, object?>("kind", c.What), new KeyValuePair<string, object?>("reason", c.Reason.Replace(' ', '_'))));

    /// <summary>Records one answered request; the operation is the path's first segment.</summary>
    public void Answered(string operation, int status, double elapsedMs, bool wasRefused)
    {
        var op = new KeyValuePair<string, object?>("operation", operation);
        requests.Add(1, op, new KeyValuePair<string, object?>("status", status is >= 0 and < 600 ? StatusLabels[status] : status));
        requestDuration.Record(elapsedMs, op);
        if (wasRefused)
        {
            refused.Add(1, op, new KeyValuePair<string, object?>("reason", RefusalKind(status)));
        }
    }

    /// <summary>HTTP status codes as label values, boxed once instead of on every request.</summary>
    private static readonly object[] StatusLabels = Enumerable.Range(0, 600).Select(code => (object)code).ToArray();

    /// <summary>Records one round trip to the store.</summary>
    public void Stored(string kind, double elapsedMs) =>
        storeDuration.Record(elapsedMs, new KeyValuePair<string, object?>("kind", kind));

    /// <summary>The kind of refusal a status stands for, never the refusal's own text.</summary>
    public static string RefusalKind(int status) => status switch
    {
        400 => "bad_request",
        401 => "unauthorized",
        403 => "forbidden",
        404 => "not_found",
        409 => "conflict",
        429 => "too_many_requests",
        503 => "overloaded",
        >= 500 => "server_fault",
        _ => "refused",
    };

    /// <summary>Gauges read the latest reading and ask for a fresh one in the background, so a scrape never waits on the store.</summary>
    private static int Figure(StatusFigures figures, Func<StatusSnapshot, int> pick)
    {
        _ = figures.ReadAsync();
        return figures.Latest is { } latest ? pick(latest) : 0;
    }
}
