/*
 * Starts a server with its log captured, drives the messaging hub through one client signed in as
 * Ada, and then searches the captured lines. xUnit builds a new instance of the class for each
 * test, so InitializeAsync gives every test its own log, server, players and connection.
 * DisposeAsync closes the client before the server it talks to.
 */
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Messaging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>What the hub's refusals cost the log: a short line for a client, its repeats counted.</summary>
public sealed class MessagingRefusalTests : IAsyncLifetime
{
    private readonly LogCapture log = new();
    private ServerUnderTest server = null!;
    private UsersResponse ada = null!;
    private UsersResponse bob = null!;
    private HubClient hub = null!;

    public async Task InitializeAsync()
    {
        server = await ServerUnderTest.StartAsync(log: log);
        ada = await server.JoinAsync("Ada", 0f);
        bob = await server.JoinAsync("Bob", 5f);
        hub = await HubClient.ConnectAsync(server.Server.BaseUrl, server.Tokens[ada.playerID]);
    }

    public async Task DisposeAsync()
    {
        await hub.DisposeAsync();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task A_client_refused_again_and_again_gets_one_short_warning_line_and_no_stack_trace()
    {
        // Ada has not configured yet, so each of these subscribes is refused.
        for (var i = 0; i < 30; i++)
        {
            await Assert.ThrowsAsync<HubException>(() => hub.SubscribeAsync(ada.playerID));
        }
        await hub.ConfigureAsync();
        // The call refused above now passes, so configuring was all it lacked.
        await hub.SubscribeAsync(ada.playerID);
        for (var i = 0; i < 30; i++)
        {
            await Assert.ThrowsAsync<HubException>(() => hub.HistoryAsync(bob.playerID));
        }

        var refusals = log.Lines.Where(l => l.Contains("Messaging refused", StringComparison.Ordinal)).ToList();
        // Sixty refusals for two reasons leave two lines, in the order the reasons first arose.
        Assert.Equal(2, refusals.Count);
        Assert.Contains(MessagingHub.NotConfigured, refusals[0]);
        Assert.Contains(MessagingHub.NotYourInbox, refusals[1]);
        Assert.All(refusals, l => Assert.StartsWith("Warning ", l));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Postcards_sent_while_the_store_fails_are_refused_as_unavailable_and_the_outage_is_told_once()
    {
        await hub.ConfigureAsync();
        // Without its table the store fails on each postcard, while the database itself can still
        // be reached.
        await server.Database.ExecuteAsync("ALTER TABLE messages RENAME TO messages_away");

        for (var i = 0; i < 5; i++)
        {
            var refused = await Assert.ThrowsAsync<HubException>(() => hub.PublishAsync(bob.playerID, ada.playerID, "hello " + i));
            Assert.Contains(WireWords.StoreUnavailable, refused.Message);
        }

        Assert.Single(log.Lines, l => l.Contains("The store fails", StringComparison.Ordinal));
        // Frames of a .NET stack trace begin on a new line with "   at ", so the line may name the
        // error but not carry its trace.
        Assert.DoesNotContain(log.Lines, l => l.Contains(Environment.NewLine + "   at ", StringComparison.Ordinal));
    }
}
