using System.Globalization;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Bounds the work in flight (<see cref="InFlightGate"/>): up to
/// <see cref="GameServerOptions.MaxRequestsInFlight"/> requests run, up to
/// <see cref="GameServerOptions.RequestQueueLimit"/> more wait their turn oldest first, and any request beyond
/// is answered at once with 503 and "Retry-After", which the game waits out before trying again. So a crowd
/// the server cannot serve costs it a short answer each, not memory and seconds of latency for everyone.
/// The messaging hub's long-lived connections are not counted.
/// </summary>
internal sealed partial class LoadShedding(RequestDelegate next, GameServerOptions options, ILogger<LoadShedding> log)
{
    private static readonly TimeSpan ReportEvery = TimeSpan.FromSeconds(10);

    private readonly InFlightGate gate = new(options.MaxRequestsInFlight, options.RequestQueueLimit);

    private readonly string retryAfter = Math.Max(1, options.BusyRetryAfterSeconds).ToString(CultureInfo.InvariantCulture);
    private long shed;
    private long lastReport = Environment.TickCount64;

    public async Task InvokeAsync(HttpContext context)
    {
        // A messaging connection is one request for as long as the player plays: counted here, a hundred
        // listening inboxes would hold every permit. The hub bounds its own messages; MaxConnections bounds sockets.
        if (context.Request.Path.StartsWithSegments(Wire.Messaging.MessagingHubNames.Path))
        {
            await next(context);
            return;
        }
        bool entered;
        try
        {
            entered = await gate.EnterAsync(context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return; // the client left while its request waited
        }
        if (entered)
        {
            try
            {
                await next(context);
            }
            finally
            {
                gate.Leave();
            }
            return;
        }
        Shed();
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = retryAfter;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("busy");
    }

    /// <summary>Counts a turned-away request; the log says how many at most every ten seconds, not once per request.</summary>
    private void Shed()
    {
        Interlocked.Increment(ref shed);
        var last = Interlocked.Read(ref lastReport);
        var now = Environment.TickCount64;
        if (now - last >= ReportEvery.TotalMilliseconds && Interlocked.CompareExchange(ref lastReport, now, last) == last)
        {
            Busy(log, Interlocked.Exchange(ref shed, 0), options.MaxRequestsInFlight, options.RequestQueueLimit);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Busy: {Count} requests answered 503 beyond {InFlight} in flight and {Queued} waiting")]
    private static partial void Busy(ILogger log, long count, int inFlight, int queued);
}
