namespace Quillmoor.Server.Tests;

/// <summary>Two server instances behind one PostgreSQL store: over Redis, a postcard published on one reaches a
/// listener connected to the other at once, and either answers the same history; without Redis each instance
/// delivers its own players' postcards, and the relay comes back with Redis.</summary>
public sealed class MessagingBackplaneTests
{
    [RedisFact]
    public async Task A_postcard_published_on_one_instance_reaches_a_listener_on_the_other()
    {
        await using var first = await ServerUnderTest.StartAsync(StoreKind.Postgres,
            configure: o => o.RedisConnectionString = RedisFactAttribute.Redis!);
        await using var second = await GameServer.StartAsync(first.Options);
        var ada = await first.JoinAsync("Ada", 0f);
        var bob = await first.JoinAsync("Bob", 5f);

        await using var bobHub = await HubClient.ConnectAsync(first.Server.BaseUrl, first.Tokens[bob.playerID]);
        await bobHub.ConfigureAsync();
        await bobHub.SubscribeAsync(bob.playerID);
        await using var adaHub = await HubClient.ConnectAsync(second.BaseUrl, first.Tokens[ada.playerID]);
        await adaHub.ConfigureAsync();
        await adaHub.PublishAsync(bob.playerID, ada.playerID, "over the backplane", "via-redis");

        await bobHub.WaitForAsync(1);
        Assert.Equal("via-redis", Assert.Single(bobHub.Received).Message.messageID);
        Assert.Equal("via-redis", Assert.Single(await bobHub.HistoryAsync(bob.playerID)).entry.messageID);
    }

    [OwnRedisFact]
    public async Task Postcards_flow_between_players_of_one_instance_while_Redis_is_away()
    {
        using var redis = await OwnRedis.StartAsync();
        redis.Stop();
        await using var first = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o => o.RedisConnectionString = redis.ConnectionString);
        var ada = await first.JoinAsync("Ada", 0f);
        var bob = await first.JoinAsync("Bob", 5f);

        await using var bobHub = await ConnectedAsync(first, bob);
        await bobHub.SubscribeAsync(bob.playerID);
        await using var adaHub = await ConnectedAsync(first, ada);
        await adaHub.PublishAsync(bob.playerID, ada.playerID, "no Redis needed", "local");

        await bobHub.WaitForAsync(1);
        Assert.Equal("local", Assert.Single(bobHub.Received).Message.messageID);
    }

    [OwnRedisFact]
    public async Task Postcards_cross_instances_again_within_seconds_of_Redis_coming_back()
    {
        using var redis = await OwnRedis.StartAsync();
        await using var first = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o => o.RedisConnectionString = redis.ConnectionString);
        await using var second = await first.StartSiblingAsync();
        var ada = await first.JoinAsync("Ada", 0f);
        var bob = await first.JoinAsync("Bob", 5f);
        await using var bobHub = await ConnectedAsync(first, bob);
        await bobHub.SubscribeAsync(bob.playerID);
        await using var adaHub = await ConnectedAsync(second, ada);
        await using var adaNearBob = await ConnectedAsync(first, ada);

        redis.Stop();
        // The other instance's postcard is stored but not relayed: it shows in the inbox's history, read late.
        await adaHub.PublishAsync(bob.playerID, ada.playerID, "while Redis is away", "stored-only");
        await adaNearBob.PublishAsync(bob.playerID, ada.playerID, "same instance", "local");
        await bobHub.WaitForAsync(1);
        Assert.Equal("local", Assert.Single(bobHub.Received).Message.messageID);
        Assert.Contains(await bobHub.HistoryAsync(bob.playerID), h => h.entry.messageID == "stored-only");

        await redis.StartAgainAsync();
        var back = System.Diagnostics.Stopwatch.StartNew();
        for (var attempt = 0; !bobHub.Received.Any(r => r.Message.messageID.StartsWith("relayed", StringComparison.Ordinal)); attempt++)
        {
            Assert.True(back.Elapsed < TimeSpan.FromSeconds(10), "no postcard crossed the instances 10 s after Redis came back");
            await adaHub.PublishAsync(bob.playerID, ada.playerID, "Redis is back", "relayed-" + attempt);
            await Task.Delay(500);
        }
    }

    private static async Task<HubClient> ConnectedAsync(ServerUnderTest server, Wire.Records.UsersResponse player)
    {
        var hub = await HubClient.ConnectAsync(server.Server.BaseUrl, server.Tokens[player.playerID]);
        await hub.ConfigureAsync();
        return hub;
    }
}
