using System.Diagnostics;
using Quillmoor.Server.Status;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Writes one line per request (path, status, time taken; never the query, which carries names) and turns
/// refusals and faults into short text answers, so no input can bring the server down.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log, ServerMetrics metrics, ServerActivity activity)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        string? refusal = null;
        try
        {
            await next(context);
        }
        catch (RefusedException refused)
        {
            refusal = refused.Message;
            await AnswerAsync(context, refused.Status, refused.Message);
        }
        catch (Exception fault) when (!context.RequestAborted.IsCancellationRequested)
        {
            refusal = "server fault";
            Faulted(log, context.Request.Path, fault);
            await AnswerAsync(context, StatusCodes.Status500InternalServerError, "server fault");
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var status = context.Response.StatusCode;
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
        var text = path.Value ?? "";
        var end = text.IndexOf('/', 1);
        var first = end < 0 ? text : text[..end];
        return first.Length is > 1 and <= 48 && first.Skip(1).All(char.IsAsciiLetterOrDigit) ? first[1..] : "other";
    }

    /// <summary>Players who ask for their own requests or trades count as online; a started delivery is a sale.</summary>
    private void NoteActivity(HttpRequest request)
    {
        foreach (var key in OwnKeys)
        {
            if (request.Query.TryGetValue(key, out var id))
            {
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
        if (context.Response.HasStarted)
        {
            return;
        }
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
