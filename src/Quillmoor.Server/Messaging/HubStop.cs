using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// Lets a server stop at once while games are connected to its hub. A game's client reconnects as soon as its
/// connection closes, and a connection taken in while the host stops was held open until the host's timeout
/// (30 s) ran out. From the moment the server is told to stop, a connection to the hub is answered 503 and every
/// connection still open is closed; the games reconnect to the server that follows, or to another instance.
/// </summary>
internal sealed class HubStop : IHubFilter
{
    private readonly ConcurrentDictionary<string, HubCallerContext> open = new();
    private readonly CancellationToken stopping;

    public HubStop(IHostApplicationLifetime lifetime)
    {
        stopping = lifetime.ApplicationStopping;
        stopping.Register(CloseAll);
    }

    /// <summary>Turns away connections to the hub once the server stops (made before the first connection, so it hears the stop).</summary>
    public static void Use(WebApplication app)
    {
        var stop = app.Services.GetRequiredService<HubStop>();
        app.Use((http, next) =>
        {
            if (stop.stopping.IsCancellationRequested && http.Request.Path.StartsWithSegments(MessagingHubNames.Path))
            {
                http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                http.Response.Headers.RetryAfter = "1";
                return Task.CompletedTask;
            }
            return next(http);
        });
    }

    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        // Noted before the stop is checked, so a connection is either seen by the close or closes itself.
        open[context.Context.ConnectionId] = context.Context;
        if (stopping.IsCancellationRequested)
        {
            open.TryRemove(context.Context.ConnectionId, out _);
            throw new HubException("the server is stopping");
        }
        return next(context);
    }

    public Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        open.TryRemove(context.Context.ConnectionId, out _);
        return next(context, exception);
    }

    private void CloseAll()
    {
        foreach (var connection in open.Values)
        {
            connection.Abort();
        }
    }
}
