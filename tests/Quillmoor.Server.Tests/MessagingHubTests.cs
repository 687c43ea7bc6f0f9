using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Messaging;
using Quillmoor.Wire.Messaging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class MessagingHubTests : ServerTest
{
    private UsersResponse ada = null!;
    private UsersResponse bob = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        ada = await server.JoinAsync("Ada", 0f);
        bob = await server.JoinAsync("Bob", 5f);
    }

    /// <summary>
    /// A null player connects without a secret. With configure false the caller gets a connection
    /// that has not yet presented its keys.
    /// </summary>
    private async Task<HubClient> AsAsync(UsersResponse? player, bool configure = true)
    {
        var client = await HubClient.ConnectAsync(server.Server.BaseUrl, player is null ? null : server.Tokens[player.playerID]);
        if (configure)
        {
            await client.ConfigureAsync();
        }
        return client;
    }

    [Fact]
    public async Task A_postcard_reaches_the_listening_inbox_and_its_history_under_the_senders_known_name()
    {
        await using var adaHub = await AsAsync(ada);
        await using var bobHub = await AsAsync(bob);
        // Bob has to listen before the first publish, because WaitForAsync below counts messages
        // pushed to this connection, not those in the history.
        await bobHub.SubscribeAsync(bob.playerID);

        var first = await adaHub.PublishAsync(bob.playerID, ada.playerID, "Hello <b>Bob</b>", "Ada1");
        var second = await adaHub.PublishAsync(bob.playerID, ada.playerID, "Second", "Ada2");

        Assert.True(second > first, "time tokens order the messages");
        await bobHub.WaitForAsync(2);
        var history = await bobHub.HistoryAsync(bob.playerID);
        Assert.Equal(["Ada1", "Ada2"], history.Select(h => h.entry.messageID));
        // Stored as sent (shown as plain text by the game), signed with the name the server knows.
        Assert.Equal(("Hello <b>Bob</b>", "Ada", ada.playerID), (history[0].entry.message, history[0].entry.senderName, history[0].entry.senderID));
        Assert.Equal(first, history[0].timetoken);
        // A postcard is kept in the receiver's inbox alone, so the sender's own history stays
        // empty.
        Assert.Empty(await adaHub.HistoryAsync(ada.playerID));
        // The operators' page counts them.
        Assert.Contains("<td id=\"messages-per-minute\">2</td>", (await server.GetAsync("status")).Body);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task The_history_keeps_the_last_hundred_oldest_first(string store)
    {
        // Six senders (the world has three town cells a game) take turns, each within what one sender may keep.
        await using var on = await ServerUnderTest.StartAsync(store, configure: o => o.MessagingPublishBurst = 1000);
        var receiver = await on.JoinAsync("Bob", 5f);
        var senders = new List<(UsersResponse Player, HubClient Hub)>();
        foreach (var (name, x, game) in new[] { ("Ada", 0f, "1"), ("Cy", 20f, "1"), ("Di", 0f, "0"), ("Ed", 5f, "0"), ("Flo", 20f, "0") })
        {
            var player = await on.JoinAsync(name, x, game);
            var hub = await HubClient.ConnectAsync(on.Server.BaseUrl, on.Tokens[player.playerID]);
            await hub.ConfigureAsync();
            senders.Add((player, hub));
        }
        await using var bobHub = await HubClient.ConnectAsync(on.Server.BaseUrl, on.Tokens[receiver.playerID]);
        await bobHub.ConfigureAsync();
        senders.Add((receiver, bobHub));
        for (var i = 1; i <= 108; i++)
        {
            var (sender, hub) = senders[i % senders.Count];
            await hub.PublishAsync(receiver.playerID, sender.playerID, "card " + i, "m" + i);
        }

        var history = await bobHub.HistoryAsync(receiver.playerID, 500);

        Assert.Equal(Enumerable.Range(9, 100).Select(i => "m" + i), history.Select(h => h.entry.messageID));
        Assert.Equal(["m107", "m108"], (await bobHub.HistoryAsync(receiver.playerID, 2)).Select(h => h.entry.messageID));
        foreach (var (_, hub) in senders.SkipLast(1))
        {
            await hub.DisposeAsync();
        }
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task An_inbox_reads_the_same_within_its_limits_before_and_after_its_trim(string store)
    {
        // Thirty postcards of a flooder, then fifteen from each of six others: the flooder keeps its latest 20, and of
        // those 110 the latest 100 stay, so its ten oldest kept go too.
        await using var on = await ServerUnderTest.StartAsync(store);
        var messages = on.Server.Services.GetRequiredService<Storage.IGameStore>();
        var cards = Enumerable.Range(1, 30).Select(i => ("flood", "f" + i))
            .Concat(Enumerable.Range(1, 15).SelectMany(i => "abcdeg".Select(s => (s.ToString(), s + i.ToString()))))
            .Select((card, n) => ("inbox", new HistoryEntry
            {
                timetoken = n + 1,
                entry = new Message { senderID = card.Item1, senderName = card.Item1, messageID = card.Item2, message = "card " + card.Item2 },
            }))
            .ToList();
        await messages.AddMessagesAsync(cards);
        var shown = cards.Select(c => c.Item2.entry.messageID).Where(id => !id.StartsWith('f') || int.Parse(id[1..]) > 20).ToList();

        async Task<List<string>> ReadAsync(int count, int perSender) =>
            (await messages.GetMessagesAsync("inbox", count, perSender)).Select(m => m.entry.messageID).ToList();

        Assert.Equal(shown, await ReadAsync(MessagingHubNames.HistoryLimit, MessagingHub.KeptPerSender));
        Assert.Equal(shown[^3..], await ReadAsync(3, MessagingHub.KeptPerSender));
        Assert.Equal(cards.Count, (await ReadAsync(1000, 1000)).Count);

        await messages.TrimMessagesAsync(["inbox", "nobody's"], MessagingHubNames.HistoryLimit, MessagingHub.KeptPerSender);

        Assert.Equal(shown, await ReadAsync(MessagingHubNames.HistoryLimit, MessagingHub.KeptPerSender));
        Assert.Equal(shown, await ReadAsync(1000, 1000));
    }

    /// <summary>
    /// The first value picks the one thing the test below does wrong, so a new row also needs its
    /// branch there; otherwise it would send a valid postcard. A connection without a secret gets
    /// the same refusal as one that signs with another player's id.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        // what is wrong, the hub's refusal
        { "no publish key", MessagingHub.NoPublishKey },
        { "another sender", MessagingHub.NotYourName },
        { "no secret", MessagingHub.NotYourName },
        { "not configured", MessagingHub.NotConfigured },
        { "too long", "a postcard holds 1 to 500 characters" },
        { "empty", "a postcard holds 1 to 500 characters" },
        { "unknown inbox", "no such inbox" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_publish_is_refused_and_stores_nothing(string wrong, string refusal)
    {
        await using var hub = await AsAsync(wrong == "no secret" ? null : ada, configure: wrong != "not configured");
        if (wrong == "no publish key")
        {
            // AsAsync has already configured this connection with the right keys, so this second
            // call must replace the publish key for the case to be refused.
            await hub.ConfigureAsync(publishKey: "pub-c-guessed");
        }
        var channel = wrong == "unknown inbox" ? "id_nobody" : bob.playerID;
        var sender = wrong == "another sender" ? bob.playerID : ada.playerID;
        // One character over the limit and none at all are the nearest lengths outside the
        // permitted range.
        var text = wrong switch { "too long" => new string('x', Message.MaxLength + 1), "empty" => "", _ => "hi" };

        var refused = await Assert.ThrowsAsync<HubException>(() => hub.PublishAsync(channel, sender, text));

        Assert.Contains(refusal, refused.Message);
        // Bob reads his inbox over his own connection, since the refused one may not open it.
        await using var bobHub = await AsAsync(bob);
        Assert.Empty(await bobHub.HistoryAsync(bob.playerID));
    }

    /// <summary>
    /// True snoops as Ada, a known player who even wrote to the inbox; false snoops without a
    /// secret. Both must get the same refusal.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Another_players_inbox_can_be_neither_subscribed_nor_read(bool withSecret)
    {
        await using var adaHub = await AsAsync(ada);
        await adaHub.PublishAsync(bob.playerID, ada.playerID, "private");
        await using var snoop = await AsAsync(withSecret ? ada : null);

        Assert.Contains(MessagingHub.NotYourInbox, (await Assert.ThrowsAsync<HubException>(() => snoop.SubscribeAsync(bob.playerID))).Message);
        Assert.Contains(MessagingHub.NotYourInbox, (await Assert.ThrowsAsync<HubException>(() => snoop.HistoryAsync(bob.playerID))).Message);
        // Sent after the refused subscribe, to show that the refusal did not leave the connection
        // listening.
        await adaHub.PublishAsync(bob.playerID, ada.playerID, "still private");
        // A message that must not come cannot be awaited, so the test gives a wrong delivery 200
        // ms to show up.
        await Task.Delay(200);
        Assert.Empty(snoop.Received);
    }

    [Fact]
    public async Task A_wrong_subscribe_key_is_refused_and_a_connection_stays_bound_to_its_player()
    {
        await using var hub = await AsAsync(ada, configure: false);
        Assert.Contains(MessagingHub.WrongSubscribeKey, (await Assert.ThrowsAsync<HubException>(() => hub.ConfigureAsync(subscribeKey: "sub-c-guessed"))).Message);
        // The refused configure leaves the connection open but unconfigured, so even Ada's own
        // inbox is closed to it until the right key is given.
        await Assert.ThrowsAsync<HubException>(() => hub.SubscribeAsync(ada.playerID));

        await hub.ConfigureAsync();
        await hub.SubscribeAsync(ada.playerID);
        // Valid keys do not widen access: the connection was opened with Ada's secret and can
        // still not read Bob's inbox.
        Assert.Contains(MessagingHub.NotYourInbox, (await Assert.ThrowsAsync<HubException>(() => hub.HistoryAsync(bob.playerID))).Message);
    }

    [Fact]
    public async Task Listening_inboxes_do_not_use_up_the_requests_in_flight()
    {
        // With two places and no queue, three open connections would fill the server if each
        // counted as a request in flight.
        await using var small = await ServerUnderTest.StartAsync(configure: o => (o.MaxRequestsInFlight, o.RequestQueueLimit) = (2, 0));
        var players = new List<UsersResponse>();
        // Three listening players on a server that works on two requests at a time and queues none.
        for (var i = 0; i < 3; i++)
        {
            // The three x values are free town places that lie apart, so each join succeeds.
            players.Add(await small.JoinAsync("Listener " + i, new[] { 0f, 5f, 20f }[i]));
        }
        var hubs = new List<HubClient>();
        foreach (var player in players)
        {
            var hub = await HubClient.ConnectAsync(small.Server.BaseUrl, small.Tokens[player.playerID]);
            await hub.ConfigureAsync();
            await hub.SubscribeAsync(player.playerID);
            hubs.Add(hub);
        }

        // An ordinary request must still find a place while the three connections are open, and so
        // must the publish that follows.
        Assert.True((await small.GetAsync(WireUrls.GetCurrentGames())).Ok);
        await hubs[0].PublishAsync(players[1].playerID, players[0].playerID, "still answered");
        await hubs[1].WaitForAsync(1);
        foreach (var hub in hubs)
        {
            await hub.DisposeAsync();
        }
    }

    [Fact]
    public async Task The_history_is_in_the_store_and_outlives_the_server()
    {
        await using (var adaHub = await AsAsync(ada))
        {
            await adaHub.PublishAsync(bob.playerID, ada.playerID, "kept", "kept1");
        }
        await server.Server.DisposeAsync();
        // The same options lead to the same store, so whatever is found afterwards was read from
        // there and not from the first server's memory.
        await using var again = await GameServer.StartAsync(server.Options);

        // Uses the new server's own address, with the secret Bob got before the restart, which
        // must still be accepted.
        await using var bobHub = await HubClient.ConnectAsync(again.BaseUrl, server.Tokens[bob.playerID]);
        await bobHub.ConfigureAsync();
        Assert.Equal("kept1", Assert.Single(await bobHub.HistoryAsync(bob.playerID)).entry.messageID);
    }
}
