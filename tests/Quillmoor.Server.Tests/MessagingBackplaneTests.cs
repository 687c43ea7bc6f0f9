namespace Quillmoor.Server.Tests;

/// <summary>Two server instances behind one PostgreSQL store: over Redis, a postcard published on one reaches a
/// listener connected to the other at once, and either answers the same history.</summary>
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
}
