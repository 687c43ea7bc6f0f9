using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Messaging;

/// <summary>
/// A client of the game server's messaging hub: subscribe to channels (with presence), publish an object
/// to a channel, fetch a channel's stored history. It connects in the background as soon as it is made and
/// keeps reconnecting by itself for as long as it lives, subscribing again each time; every event and every
/// answer is handed to the main thread of the client (context) that made it, never called on a network thread.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    private static readonly TimeSpan OperationTimeout = TimeSpan.FromSeconds(30);

    // The clients each game client has open, so that a closing program can end their connections first.
    private static readonly ContextSlot<OpenClients> Open = new(() => new());

    private readonly MessagingConfiguration configuration;
    private readonly EngineContext owner;
    private readonly HubConnection connection;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private readonly List<(string Channel, bool Presence)> subscriptions = new();
    private readonly List<Action<MessagingStatus?, MessagingMessageEvent?, MessagingPresenceEvent?>> listeners = new();
    private int connecting;
    private int inFlight;
    private int disposeWhenIdle;
    private TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public MessagingClient(MessagingConfiguration configuration)
    {
        this.configuration = configuration;
        owner = EngineContext.Current;
        var builder = new HubConnectionBuilder()
            .WithUrl(configuration.HubUrl, http =>
            {
                // One WebSocket request and no negotiation before it: behind a load balancer that spreads
                // requests over several server instances, any instance can take the whole connection.
                http.SkipNegotiation = true;
                http.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
                if (configuration.PlayerToken.Length > 0)
                {
                    http.Headers[configuration.ProofHeader] = configuration.PlayerToken;
                }
            })
            .WithAutomaticReconnect(new KeepTrying())
            .AddJsonProtocol(json => json.PayloadSerializerOptions.IncludeFields = true);
        connection = builder.Build();
        Open.In(owner).Add(this);
        connection.On<string, JsonElement, long>("message", (channel, payload, timetoken) =>
            Deliver(null, new MessagingMessageEvent { Channel = channel, Payload = ToRecord(payload), Timetoken = timetoken }, null));
        connection.On<string, int, string>("presence", (channel, occupancy, name) =>
            Deliver(null, null, new MessagingPresenceEvent { Channel = channel, Occupancy = occupancy, Event = name }));
        connection.Reconnecting += error =>
        {
            NotReady();
            Deliver(MessagingStatus.Failed("Reconnecting", error?.Message ?? "connection lost"), null, null);
            return Task.CompletedTask;
        };
        connection.Reconnected += _ => JoinAsync("Reconnected");
        connection.Closed += closedBy =>
        {
            // The automatic reconnect never gives up, so a close means the hub refused us or we are stopping:
            // start over from scratch after a pause unless we are stopping.
            NotReady();
            StartConnecting();
            return Task.CompletedTask;
        };
        StartConnecting();
    }

    /// <summary>Whether the hub has answered the configuration and the subscriptions of the current connection.</summary>
    public bool IsConnected => ready.Task.IsCompletedSuccessfully;

    /// <summary>Adds a callback for status events (connections, with their error flag), message events and presence events.</summary>
    public void AddListener(Action<MessagingStatus?, MessagingMessageEvent?, MessagingPresenceEvent?> listener)
    {
        lock (gate)
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Subscribes to the channels now and again after every reconnection.</summary>
    public void Subscribe(IEnumerable<string> channels, bool withPresence = false)
    {
        var added = channels.ToArray();
        lock (gate)
        {
            subscriptions.AddRange(added.Select(c => (c, withPresence)));
        }
        if (IsConnected)
        {
            _ = RunAsync(async () =>
            {
                await connection.InvokeAsync("Subscribe", added, withPresence, stopping.Token);
                Deliver(MessagingStatus.Ok("Subscribed"), null, null);
            }, error => Deliver(error, null, null), "Subscribe");
        }
    }

    /// <summary>Publishes <paramref name="message"/> (its public fields) to the channel; <paramref name="answer"/> gets the time token or the error.</summary>
    public void Publish(string channel, object message, Action<MessagingPublishResult?, MessagingStatus> answer) =>
        _ = RunAsync(async () =>
        {
            await WaitReadyAsync();
            var timetoken = await connection.InvokeAsync<long>("Publish", channel, message, stopping.Token);
            Post(() => answer(new MessagingPublishResult { Timetoken = timetoken }, MessagingStatus.Ok("Published")));
        }, error => Post(() => answer(null, error)), "Publish");

    /// <summary>Fetches the channel's last <paramref name="count"/> stored messages, oldest first.</summary>
    public void History(string channel, int count, Action<List<MessagingHistoryEntry>?, MessagingStatus> answer) =>
        _ = RunAsync(async () =>
        {
            await WaitReadyAsync();
            var entries = await connection.InvokeAsync<List<JsonElement>>("History", channel, count, stopping.Token);
            var history = entries.Select(e => new MessagingHistoryEntry
            {
                Entry = e.TryGetProperty("entry", out var entry) ? ToRecord(entry) : null,
                Timetoken = e.TryGetProperty("timetoken", out var token) && token.TryGetInt64(out var t) ? t : 0,
            }).ToList();
            Post(() => answer(history, MessagingStatus.Ok("History")));
        }, error => Post(() => answer(null, error)), "History");

    /// <summary>Disposes the client once the publishes and fetches under way have been answered (a postcard
    /// writer closes as it sends), or at once when none is.</summary>
    public void DisposeWhenIdle()
    {
        Volatile.Write(ref disposeWhenIdle, 1);
        if (Volatile.Read(ref inFlight) == 0)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        if (stopping.IsCancellationRequested)
        {
            return;
        }
        stopping.Cancel();
        Open.In(owner).Remove(this);
        _ = connection.DisposeAsync().AsTask().ContinueWith(_ =>
        {
            stopping.Dispose();
            closed.TrySetResult();
        }, TaskScheduler.Default);
    }

    /// <summary>Publishes and fetches of <paramref name="context"/>'s open clients that have not been answered (or failed) yet.</summary>
    public static int CallsInFlightIn(EngineContext context) => Open.In(context).CallsInFlight();

    /// <summary>
    /// Closes every messaging client of the current game client and waits up to <paramref name="within"/> for
    /// their connections to end: a closing program lets go of the server's hub before the server stops, which
    /// would otherwise wait for those connections. Answers whether they all ended in time.
    /// </summary>
    public static bool CloseAll(TimeSpan within) => CloseAllIn(EngineContext.Current, within);

    /// <summary>Closes every messaging client of <paramref name="context"/>, as <see cref="CloseAll"/> does for the current one.</summary>
    public static bool CloseAllIn(EngineContext context, TimeSpan within)
    {
        var clients = Open.In(context).TakeAll();
        foreach (var client in clients)
        {
            client.Dispose();
        }
        return Task.WhenAll(clients.Select(c => c.closed.Task)).Wait(within);
    }

    /// <summary>Starts the connect loop unless it runs already (stopping a failed start closes the connection too).</summary>
    private void StartConnecting()
    {
        if (!stopping.IsCancellationRequested && Interlocked.Exchange(ref connecting, 1) == 0)
        {
            _ = Task.Run(async () =>
            {
                try
                {
                    await ConnectLoopAsync();
                }
                finally
                {
                    Volatile.Write(ref connecting, 0);
                }
            });
        }
    }

    private async Task ConnectLoopAsync()
    {
        var pause = TimeSpan.FromMilliseconds(500);
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                if (connection.State == HubConnectionState.Disconnected)
                {
                    await connection.StartAsync(stopping.Token);
                }
                await JoinAsync("Connected");
                return;
            }
            catch (Exception ex) when (!stopping.IsCancellationRequested)
            {
                Deliver(MessagingStatus.Failed("ConnectionError", ex), null, null);
                try
                {
                    await connection.StopAsync();
                    await Task.Delay(pause, stopping.Token);
                }
                catch (Exception)
                {
                    // Stopping, or the connection was already down: the loop decides.
                }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromSeconds(10).Ticks));
            }
            catch (Exception)
            {
                return;
            }
        }
    }

    /// <summary>Names the keys and subscribes again on a fresh connection, then reports it.</summary>
    private async Task JoinAsync(string category)
    {
        try
        {
            await connection.InvokeAsync("Configure", configuration.SubscribeKey, configuration.PublishKey, configuration.UserId, stopping.Token);
            (string Channel, bool Presence)[] all;
            lock (gate)
            {
                all = subscriptions.ToArray();
            }
            foreach (var group in all.GroupBy(s => s.Presence))
            {
                await connection.InvokeAsync("Subscribe", group.Select(s => s.Channel).ToArray(), group.Key, stopping.Token);
            }
            Ready();
            Deliver(MessagingStatus.Ok(category), null, null);
        }
        catch (Exception ex) when (!stopping.IsCancellationRequested)
        {
            Deliver(MessagingStatus.Failed(category, ex), null, null);
            throw;
        }
    }

    private void Ready()
    {
        lock (gate)
        {
            ready.TrySetResult();
        }
    }

    private void NotReady()
    {
        lock (gate)
        {
            if (ready.Task.IsCompleted)
            {
                ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }

    private async Task WaitReadyAsync()
    {
        Task waiting;
        lock (gate)
        {
            waiting = ready.Task;
        }
        await waiting.WaitAsync(OperationTimeout, stopping.Token);
    }

    private async Task RunAsync(Func<Task> work, Action<MessagingStatus> failed, string category)
    {
        Interlocked.Increment(ref inFlight);
        try
        {
            await work();
        }
        catch (Exception ex) when (!stopping.IsCancellationRequested)
        {
            failed(MessagingStatus.Failed(category, ex is TimeoutException ? "not connected to the messaging hub" : ex.Message));
        }
        catch (Exception)
        {
            // Disposed while the call ran: nobody waits for the answer any more.
        }
        finally
        {
            if (Interlocked.Decrement(ref inFlight) == 0 && Volatile.Read(ref disposeWhenIdle) == 1)
            {
                Dispose();
            }
        }
    }

    private void Deliver(MessagingStatus? status, MessagingMessageEvent? message, MessagingPresenceEvent? presence)
    {
        Post(() =>
        {
            Action<MessagingStatus?, MessagingMessageEvent?, MessagingPresenceEvent?>[] all;
            lock (gate)
            {
                all = listeners.ToArray();
            }
            foreach (var listener in all)
            {
                listener(status, message, presence);
            }
        });
    }

    /// <summary>Runs on the owning client's next frame, unless this client was disposed meanwhile.</summary>
    private void Post(Action action) => owner.Post(() =>
    {
        if (!stopping.IsCancellationRequested)
        {
            action();
        }
    });

    /// <summary>A JSON value as plain values: objects as key/value records, arrays as lists.</summary>
    public static object? ToRecord(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => value.EnumerateObject().ToDictionary(p => p.Name, p => ToRecord(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => value.EnumerateArray().Select(ToRecord).ToList(),
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt64(out var whole) ? whole : value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>The messaging clients of one game client that are not disposed yet.</summary>
    private sealed class OpenClients
    {
        private readonly HashSet<MessagingClient> clients = new();

        public void Add(MessagingClient client)
        {
            lock (clients)
            {
                clients.Add(client);
            }
        }

        public void Remove(MessagingClient client)
        {
            lock (clients)
            {
                clients.Remove(client);
            }
        }

        public int CallsInFlight()
        {
            lock (clients)
            {
                return clients.Sum(c => Volatile.Read(ref c.inFlight));
            }
        }

        public MessagingClient[] TakeAll()
        {
            lock (clients)
            {
                var all = clients.ToArray();
                clients.Clear();
                return all;
            }
        }
    }

    /// <summary>Reconnects for as long as the client lives: quickly at first, then every five seconds.</summary>
    private sealed class KeepTrying : IRetryPolicy
    {
        public TimeSpan? NextRetryDelay(RetryContext retryContext) => retryContext.PreviousRetryCount switch
        {
            0 => TimeSpan.Zero,
            1 => TimeSpan.FromMilliseconds(500),
            2 => TimeSpan.FromSeconds(1),
            3 => TimeSpan.FromSeconds(2),
            _ => TimeSpan.FromSeconds(5),
        };
    }
}
