using System.Diagnostics;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// A store that fails. From the first request it fails, game requests are answered 503 "store unavailable"
/// with "Retry-After" (the game waits those out and pauses while they last) until a check of the store, once a
/// second, finds it working again. The log says so once when it starts, once a minute while it lasts and once
/// when it ends, each time with how many requests were turned away, never a stack trace per request.
/// </summary>
internal sealed partial class StoreOutage(IGameStore store, ILogger<StoreOutage> log, IHostApplicationLifetime lifetime)
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ReportEvery = TimeSpan.FromMinutes(1);

    private readonly Lock gate = new();
    private volatile bool down;
    private long since;
    private long lastReport;
    private long turnedAway;
    private string reason = "";

    /// <summary>Whether the store is failing now.</summary>
    public bool IsDown => down;

    /// <summary>Whether a request on <paramref name="path"/> is answered while the store fails: the operators' checks
    /// tell the store's state themselves, and the messaging hub keeps its own connections.</summary>
    public static bool Answers(PathString path) =>
        path.StartsWithSegments(GameServer.HealthPath) || path.StartsWithSegments(Status.StatusPage.Path)
        || path.StartsWithSegments(Status.ServerTelemetry.MetricsPath) || path.StartsWithSegments(Wire.Messaging.MessagingHubNames.Path);

    /// <summary>A request met the store failing: the outage starts, or goes on, with one more request turned away.</summary>
    public void Failed(Exception fault)
    {
        lock (gate)
        {
            turnedAway++;
            if (down)
            {
                return;
            }
            down = true;
            since = lastReport = Stopwatch.GetTimestamp();
            reason = StoreFaults.Describe(fault);
        }
        Started(log, reason);
        FaultDetail(log, fault);
        _ = Task.Run(WatchAsync);
    }

    /// <summary>A request turned away while the store is known to fail.</summary>
    public void TurnedAway()
    {
        lock (gate)
        {
            turnedAway++;
        }
        Remind();
    }

    /// <summary>Says once a minute that the outage lasts, with the requests turned away so far.</summary>
    private void Remind()
    {
        long seconds, count;
        lock (gate)
        {
            if (!down || Stopwatch.GetElapsedTime(lastReport) < ReportEvery)
            {
                return;
            }
            lastReport = Stopwatch.GetTimestamp();
            (seconds, count) = ((long)Stopwatch.GetElapsedTime(since).TotalSeconds, turnedAway);
        }
        Lasting(log, seconds, reason, count);
    }

    /// <summary>Checks the store once a second until it works again.</summary>
    private async Task WatchAsync()
    {
        var stopping = lifetime.ApplicationStopping;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(CheckEvery, stopping);
                if ((await store.CheckHealthAsync()).Count == 0)
                {
                    break;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception)
            {
                // Still failing; the next check tells.
            }
            Remind();
        }
        long seconds, count;
        lock (gate)
        {
            down = false;
            (seconds, count) = ((long)Stopwatch.GetElapsedTime(since).TotalSeconds, turnedAway);
            turnedAway = 0;
        }
        Ended(log, seconds, count);
    }

    /// <summary>The answer to a game request while the store fails.</summary>
    public static async Task AnswerAsync(HttpContext context, int retryAfterSeconds)
    {
        if (context.Response.HasStarted)
        {
            return;
        }
        context.Response.Clear();
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = Math.Max(1, retryAfterSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(WireWords.StoreUnavailable);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The store fails ({Reason}); game requests are answered 503 until it works again")]
    private static partial void Started(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The store's first fault")]
    private static partial void FaultDetail(ILogger log, Exception fault);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The store still fails after {Seconds} s ({Reason}); {Count} requests answered 503 so far")]
    private static partial void Lasting(ILogger log, long seconds, string reason, long count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The store works again after {Seconds} s; {Count} requests were answered 503")]
    private static partial void Ended(ILogger log, long seconds, long count);
}
