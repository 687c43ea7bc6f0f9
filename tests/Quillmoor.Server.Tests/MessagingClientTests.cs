using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Server.Messaging;
using Quillmoor.Wire.Messaging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The engine's messaging client against the real hub: answers only on the main thread of the client
/// that made it, refusals as error statuses, and a connection that comes back by itself after a server restart.</summary>
public sealed class MessagingClientTests : ServerTest
{
    private readonly EngineContext game = new("game");
    /// <summary>
    /// Shared by the clients a test makes, in order of arrival, so an index into it separates what
    /// came before an event from what came after.
    /// </summary>
    private readonly List<MessagingStatus> statuses = new();
    private UsersResponse ada = null!;
    private UsersResponse bob = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        ada = await server.JoinAsync("Ada", 0f);
        bob = await server.JoinAsync("Bob", 5f);
    }

    private MessagingClient Client(UsersResponse player, string publishKey = ServerUnderTest.PublishKey)
    {
        // The client must be made while the game is the current context, since the callbacks below
        // assert that they run in that same context.
        using var scope = game.Enter();
        var client = new MessagingClient(new MessagingConfiguration
        {
            HubUrl = server.Server.BaseUrl + MessagingHubNames.Path,
            SubscribeKey = ServerUnderTest.SubscribeKey,
            PublishKey = publishKey,
            UserId = "test-user-id-00001",
            PlayerToken = server.Tokens[player.playerID],
        });
        // Added before Subscribe so that the first connection status cannot slip past the list.
        client.AddListener((status, _, _) =>
        {
            Assert.Same(game, EngineContext.Current);
            if (status != null)
            {
                statuses.Add(status);
            }
        });
        client.Subscribe([player.playerID]);
        return client;
    }

    /// <summary>Runs the game's frames (a bounded real-time wait: answers cross sockets) until the condition holds.</summary>
    private void FramesUntil(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!condition() && DateTime.UtcNow < until)
        {
            GameLoop.RunFrame(game, 0.02f);
            Thread.Sleep(10);
        }
        // The condition is asked once more after the loop, so one that came true during the last
        // frame still passes; otherwise the collected statuses explain the timeout.
        Assert.True(condition(), what + " did not happen; statuses: " + string.Join(", ", statuses.Select(s => s.Category + (s.Error ? " (" + s.ErrorInformation + ")" : ""))));
    }

    /// <summary>
    /// Answers null when the hub refused. The separate done flag is needed because a null answer is
    /// also a finished one.
    /// </summary>
    private List<MessagingHistoryEntry>? History(MessagingClient client, string channel)
    {
        List<MessagingHistoryEntry>? answer = null;
        var done = false;
        client.History(channel, MessagingHubNames.HistoryLimit, (entries, status) =>
        {
            Assert.Same(game, EngineContext.Current);
            answer = status.Error ? null : entries;
            done = true;
        });
        FramesUntil(() => done, "the history answer");
        return answer;
    }

    [Fact]
    public void A_postcard_goes_out_with_its_time_token_and_its_history_comes_back_as_key_value_records()
    {
        using var adaClient = Client(ada);
        using var bobClient = Client(bob);
        MessagingPublishResult? published = null;
        adaClient.Publish(bob.playerID, new Message { senderID = ada.playerID, senderName = "Ada", messageID = "Ada-1", message = "Hello" }, (result, status) =>
        {
            Assert.False(status.Error, status.ErrorInformation);
            published = result;
        });
        FramesUntil(() => published != null, "the publish answer");

        var entry = Assert.Single(History(bobClient, bob.playerID)!);
        var record = Assert.IsType<Dictionary<string, object?>>(entry.Entry);
        Assert.Equal(("Ada-1", "Hello", "Ada", ada.playerID), ((string)record["messageID"]!, (string)record["message"]!, (string)record["senderName"]!, (string)record["senderID"]!));
        Assert.Equal(published!.Timetoken, entry.Timetoken);
    }

    [Fact]
    public void Refusals_come_back_as_error_statuses()
    {
        // The secret is Ada's own and just the publish key is wrong, so the refusal can be put
        // down to the key.
        using var adaClient = Client(ada, publishKey: "pub-c-guessed");
        MessagingStatus? answer = null;
        adaClient.Publish(bob.playerID, new Message { senderID = ada.playerID, messageID = "x", message = "hi" }, (_, status) => answer = status);
        FramesUntil(() => answer != null, "the publish answer");
        Assert.True(answer!.Error);
        Assert.Contains(MessagingHub.NoPublishKey, answer.ErrorInformation);

        // Ada asks for Bob's inbox here, and History turns the error status into null.
        Assert.Null(History(adaClient, bob.playerID));
    }

    [Fact]
    public async Task After_a_server_restart_the_client_reconnects_by_itself_and_reads_again()
    {
        using var bobClient = Client(bob);
        // Without this wait the first error could be a failed first connection instead of a lost
        // one.
        FramesUntil(() => statuses.Any(s => s.Category == "Connected"), "the first connection");
        await using (var adaHub = await HubClient.ConnectAsync(server.Server.BaseUrl, server.Tokens[ada.playerID]))
        {
            await adaHub.ConfigureAsync();
            await adaHub.PublishAsync(bob.playerID, ada.playerID, "before the restart", "kept");
        }

        var address = server.Server.BaseUrl;
        await server.Server.DisposeAsync();
        FramesUntil(() => statuses.Any(s => s.Error), "noticing the lost connection");
        // The new server must listen on the old address, because the client keeps the hub URL it
        // was made with.
        server.Options.Urls = address;
        await using var again = await GameServer.StartAsync(server.Options);
        // Skipping to the first error leaves out the original "Connected". With Connected, an
        // error, Reconnected the index is 1, and the search finds the third entry. The "or" below
        // joins the two category names, so !s.Error applies to both.
        var lost = statuses.FindIndex(s => s.Error);
        FramesUntil(() => statuses.Skip(lost).Any(s => !s.Error && s.Category is "Reconnected" or "Connected"), "reconnecting");

        Assert.Equal("kept", ((Dictionary<string, object?>)Assert.Single(History(bobClient, bob.playerID)!).Entry!)["messageID"]);
    }

    [Fact]
    public async Task Closing_every_client_of_a_game_ends_their_connections_so_a_stopping_server_finds_none_to_wait_for()
    {
        using var adaClient = Client(ada);
        using var bobClient = Client(bob);
        FramesUntil(() => statuses.Count(s => s.Category == "Connected") == 2, "both connections");

        bool closed;
        using (game.Enter())
        {
            closed = MessagingClient.CloseAll(TimeSpan.FromSeconds(5));
        }
        int seen = statuses.Count;
        await server.Server.DisposeAsync();
        for (int i = 0; i < 20; i++)
        {
            GameLoop.RunFrame(game, 0.02f);
            Thread.Sleep(10);
        }

        Assert.True(closed);
        // A client still open would say it lost the hub and go on trying to reconnect to the stopping server.
        Assert.Equal(seen, statuses.Count);
    }
}
