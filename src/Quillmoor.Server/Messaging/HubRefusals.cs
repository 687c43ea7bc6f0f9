using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// What the log says of the hub's refusals: one short warning line for a client's first refusal, and then, while
/// that client goes on being refused, one line a minute with how many more there were, never a line (or a stack
/// trace) each. A failing store is told once by <see cref="StoreOutage"/>; any other fault keeps its full line.
/// </summary>
internal sealed partial class HubRefusals(ILogger<HubRefusals> log, StoreOutage outage) : IHubFilter
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(1);

    /// <summary>Clients whose refusals are counted at most; past it the counts start again (the log loses only counts).</summary>
    private const int MaxClients = 10_000;

    private readonly ConcurrentDictionary<string, Tally> tallies = new();

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try
        {
            return await next(invocation);
        }
        catch (HubException refused)
        {
            Refused(ClientOf(invocation.Context), invocation.HubMethodName, refused.Message);
            throw;
        }
        catch (OperationCanceledException)
        {
            throw; // the client went away mid-call: nobody to tell, nothing wrong
        }
        catch (Exception fault) when (StoreFaults.IsOutage(fault))
        {
            outage.Failed(fault);
            throw new HubException(WireWords.StoreUnavailable);
        }
        catch (Exception fault)
        {
            Faulted(log, invocation.HubMethodName, fault);
            throw new HubException("server fault");
        }
    }

    /// <summary>Counts a refusal of <paramref name="client"/>; writes a line for the first, and for the first after a quiet minute.</summary>
    private void Refused(string client, string method, string reason)
    {
        if (tallies.Count >= MaxClients && !tallies.ContainsKey(client))
        {
            tallies.Clear();
        }
        var tally = tallies.GetOrAdd(client, _ => new Tally());
        long more;
        lock (tally)
        {
            if (tally.LineAt != 0 && Stopwatch.GetElapsedTime(tally.LineAt) < Quiet)
            {
                tally.Unwritten++;
                return;
            }
            more = tally.Unwritten;
            tally.Unwritten = 0;
            tally.LineAt = Stopwatch.GetTimestamp();
        }
        if (more == 0)
        {
            FirstRefusal(log, method, client, reason);
        }
        else
        {
            MoreRefusals(log, method, client, reason, more);
        }
    }

    /// <summary>The client a refusal is counted for: the player the connection proved, else its address, so a
    /// client that connects again stays one.</summary>
    private static string ClientOf(HubCallerContext context)
    {
        var address = context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? context.ConnectionId;
        return context.Items.TryGetValue(MessagingHub.PlayerItem, out var player) && player is string id ? id + " at " + address : address;
    }

    private sealed class Tally
    {
        public long LineAt;
        public long Unwritten;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Messaging refused {Method} from {Client}: {Reason}")]
    private static partial void FirstRefusal(ILogger log, string method, string client, string reason);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Messaging refused {Method} from {Client}: {Reason}, after {Count} more refusals of that client not written since its last line")]
    private static partial void MoreRefusals(ILogger log, string method, string client, string reason, long count);

    [LoggerMessage(Level = LogLevel.Error, Message = "Messaging {Method} failed")]
    private static partial void Faulted(ILogger log, string method, Exception fault);
}
