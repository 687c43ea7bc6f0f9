/*
 * Opens a SignalR connection to a server's messaging hub and drives it as a test client.
 * ConnectAsync builds the connection, hooks up the delivery handler and starts it; after that a
 * test configures its keys, then subscribes, publishes or reads history. The handler fills
 * Received from the connection's own callbacks while WaitForAsync polls it, so both take the lock
 * on that list.
 */
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Tests;

/// <summary>A bare connection to a server's messaging hub, as one player (its secret in the header) or as no one.</summary>
public sealed class HubClient : IAsyncDisposable
{
    private readonly HubConnection connection;

    private HubClient(HubConnection connection) => this.connection = connection;

    /// <summary>Every message the hub delivered to this connection (channel, message).</summary>
    public List<(string Channel, Message Message)> Received { get; } = new();

    public static async Task<HubClient> ConnectAsync(string baseUrl, string? token)
    {
        // System.Text.Json skips public fields by default, so IncludeFields is set for payload
        // types that keep their data in fields.
        var connection = new HubConnectionBuilder()
            .WithUrl(baseUrl + MessagingHubNames.Path, http =>
            {
                if (token is not null)
                {
                    // Without a token the header is left out altogether, which is how a test
                    // connects as no one.
                    http.Headers[ServerUnderTest.TokenHeader] = token;
                }
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.IncludeFields = true)
            .Build();
        var client = new HubClient(connection);
        // Registered before StartAsync, so a message delivered right after the start already finds
        // its handler.
        connection.On<string, Message, long>(MessagingHubNames.MessageEvent, (channel, message, _) =>
        {
            lock (client.Received)
            {
                client.Received.Add((channel, message));
            }
        });
        await connection.StartAsync();
        return client;
    }

    public Task ConfigureAsync(string subscribeKey = ServerUnderTest.SubscribeKey, string publishKey = ServerUnderTest.PublishKey) =>
        connection.InvokeAsync(MessagingHubNames.Configure, subscribeKey, publishKey, "test-user-id-00001");

    public Task SubscribeAsync(string channel, bool presence = true) =>
        connection.InvokeAsync(MessagingHubNames.Subscribe, new[] { channel }, presence);

    /// <summary>
    /// Returns the number the hub answers with. An empty messageID is replaced by "m-" and 13 hex
    /// digits of a new Guid, so repeated calls get different ids.
    /// </summary>
    public Task<long> PublishAsync(string channel, string senderID, string text, string messageID = "") =>
        connection.InvokeAsync<long>(MessagingHubNames.Publish, channel, new Message
        {
            senderID = senderID, message = text, senderName = "whoever", messageID = messageID == "" ? "m-" + Guid.NewGuid().ToString("N")[..13] : messageID,
        });

    public Task<List<HistoryEntry>> HistoryAsync(string channel, int count = MessagingHubNames.HistoryLimit) =>
        connection.InvokeAsync<List<HistoryEntry>>(MessagingHubNames.History, channel, count);

    /// <summary>Waits (a bounded real-time wait: delivery crosses sockets) until <paramref name="count"/> messages came.</summary>
    public async Task WaitForAsync(int count)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            lock (Received)
            {
                if (Received.Count >= count)
                {
                    return;
                }
            }
            // The pause sits outside the lock: C# forbids await inside one, and the handler needs
            // the lock to add messages.
            await Task.Delay(20);
        }
        throw new TimeoutException($"{count} messages did not arrive; {Received.Count} did");
    }

    public async ValueTask DisposeAsync() => await connection.DisposeAsync();
}
