/*
 * Times each request around the rest of the pipeline and reports how it ended. InvokeAsync runs
 * the next handler, or answers directly while the store is down, and its catch blocks turn
 * exceptions into status codes. Control then reaches one shared tail that feeds the metrics, the
 * activity tracker and the log from the final status. Concurrent requests share the static table
 * of operation names, hence the concurrent dictionary and interlocked counter.
 */
using System.Diagnostics;
using Quillmoor.Server.Status;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Writes one line per request (path, status, time taken; never the query, which carries names) and turns
/// refusals and faults into short text answers, so no input can bring the server down. A failing store is
/// answered 503 and told by <see cref="StoreOutage"/>, once.
/// </summary>
internal sealed partial class RequestLog(
    RequestDelegate next, ILogger<RequestLog> log, ServerMetrics metrics, ServerActivity activity, StoreOutage outage, GameServerOptions options)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        string? refusal = null;
        try
        {
            if (outage.IsDown && !StoreOutage.Answers(context.Request.Path))
            {
                outage.TurnedAway();
                await StoreOutage.AnswerAsync(context, options.BusyRetryAfterSeconds);
            }
            else
            {
                await next(context);
            }
        }
        catch (RefusedException refused)
        {
            refusal = refused.Message;
            await AnswerAsync(context, refused.Status, refused.Message);
        }
        catch (Exception fault) when (StoreFaults.IsOutage(fault) && !context.RequestAborted.IsCancellationRequested)
        {
            // This catch must stand before the general one, which would answer 500 instead. The
            // refusal stays null, so the request gets the ordinary log line.
            outage.Failed(fault);
            await StoreOutage.AnswerAsync(context, options.BusyRetryAfterSeconds);
        }
        catch (Exception fault) when (!context.RequestAborted.IsCancellationRequested)
        {
            refusal = "server fault";
            Faulted(log, context.Request.Path, fault);
            await AnswerAsync(context, StatusCodes.Status500InternalServerError, "server fault");
        }
        // Not reached when an exception other than a refusal arrives after the client has gone:
        // both filters let it pass up, so that request gets no metrics and no log line.
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var status = context.Response.StatusCode;
        // An answer that had already started keeps its status, so a refusal counts as a failure
        // even where the status still reads 200.
        metrics.Answered(Operation(context.Request.Path), status, elapsed, refusal is not null || status >= 400);
        if (status < 400)
        {
            NoteActivity(context.Request);
        }
        if (refusal is null)
        {
            Answered(log, context.Request.Path, context.Response.StatusCode, elapsed);
        }
        else
        {
            Refused(log, context.Request.Path, context.Response.StatusCode, elapsed, refusal);
        }
    }

    /// <summary>The operation a path names: its first segment, or "other" for paths the server does not serve.</summary>
    private static string Operation(PathString path)
    {
        var text = path.Value.AsSpan();
        var end = text.Length > 1 ? text[1..].IndexOf('/') : -1;
        // The search skipped the leading slash, so one is added back: "/items/5" gives end 5 and
        // first "/items".
        var first = end < 0 ? text : text[..(end + 1)];
        // The length includes the slash, so a name has 1 to 47 characters; an empty path, "/" and
        // "//x" all give "other".
        if (first.Length is <= 1 or > 48 || first[1..].ContainsAnyExcept(LettersAndDigits))
        {
            return "other";
        }
        // Every request names one; the names seen are kept (a bounded few) so that naming costs no new string.
        var name = first[1..];
        if (OperationNamesBySpan.TryGetValue(name, out var known))
        {
            return known;
        }
        var made = name.ToString();
        // Counts attempts, not entries: two requests racing on one new name use two places. Past
        // the cap a name is still returned, as a new string each time.
        if (Interlocked.Increment(ref operationNamesKept) <= MaxOperationNames)
        {
            OperationNames.TryAdd(made, made);
        }
        return made;
    }

    private const int MaxOperationNames = 256;

    private static readonly System.Buffers.SearchValues<char> LettersAndDigits =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> OperationNames = new();

    /// <summary>
    /// Static fields initialize in textual order, so this must stay below OperationNames.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> OperationNamesBySpan =
        OperationNames.GetAlternateLookup<ReadOnlySpan<char>>();

    private static int operationNamesKept;

    /// <summary>Players who ask for their own requests or trades count as online; a started delivery is a sale.</summary>
    private void NoteActivity(HttpRequest request)
    {
        foreach (var key in OwnKeys)
        {
            if (request.Query.TryGetValue(key, out var id))
            {
                // The first key found wins, so a request naming both ids counts for PlayerID only.
                activity.Saw(id.ToString());
                break;
            }
        }
        if (request.Path.Value == "/" + WirePaths.CreateActiveOrders)
        {
            activity.TradeStarted();
        }
    }

    private static readonly string[] OwnKeys = [WireKeys.PlayerID, WireKeys.ReceiverID];

    private static async Task AnswerAsync(HttpContext context, int status, string text)
    {
        // Once the headers are sent, Clear would throw, so the partly sent answer is left as it
        // is.
        if (context.Response.HasStarted)
        {
            return;
        }
        // Drops headers the failed handler had set, such as a gzip encoding or a length that would
        // not fit this text.
        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(text);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Path} {Status} {ElapsedMs:0.0} ms")]
    private static partial void Answered(ILogger log, string path, int status, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Path} {Status} {ElapsedMs:0.0} ms refused: {Reason}")]
    private static partial void Refused(ILogger log, string path, int status, double elapsedMs, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Path} failed")]
    private static partial void Faulted(ILogger log, string path, Exception fault);
}
