using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The polled lists after the store failed a read: the failure is not kept for later polls.</summary>
public sealed class PollCacheTests
{
    public static TheoryData<string, string> Lists()
    {
        var lists = new TheoryData<string, string>();
        foreach (var store in StoreKind.All)
        {
            lists.Add(store, "players");
            lists.Add(store, "active_orders");
        }
        return lists;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task A_failed_read_is_read_again_at_the_next_poll(string store, string table)
    {
        // Every poll finds the cached list stale, so each one asks the cache for a fresh read.
        await using var server = await ServerUnderTest.StartAsync(store, configure: o => o.PollCacheMilliseconds = 0);
        var ada = await server.JoinAsync("Ada", 0f);
        var url = table == "players" ? WireUrls.GetGameUsers("1") : WireUrls.GetGameActiveOrders("1");
        Assert.True((await server.GetAsync(url)).Ok);

        await server.Database.ExecuteAsync($"ALTER TABLE {table} RENAME TO {table}_away");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.GetAsync(url)).Status);
        await server.Database.ExecuteAsync($"ALTER TABLE {table}_away RENAME TO {table}");
        // Game requests wait until the server has seen its store work again (a check a second).
        for (var wait = 0; wait < 50 && (await server.GetAsync(WireUrls.GetVersionGames())).Status == HttpStatusCode.ServiceUnavailable; wait++)
        {
            await Task.Delay(100);
        }

        for (var poll = 0; poll < 3; poll++)
        {
            Assert.True((await server.GetAsync(url)).Ok, "poll " + poll + " after the store came back");
        }
        Assert.Equal(ada.playerID, Assert.Single(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"))).playerID);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_friend_request_makes_only_its_receivers_kept_requests_read_again(string store)
    {
        await using var server = await ServerUnderTest.StartAsync(store, configure: o => o.PollCacheMilliseconds = 3_600_000);
        var (ada, bob, cy) = (await server.JoinAsync("Ada", 0f), await server.JoinAsync("Bob", 5f), await server.JoinAsync("Cy", 20f));
        Assert.Empty(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));
        Assert.Empty(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(cy.playerID)));
        Assert.True((await server.GetAsync(WireUrls.CreateRequests(cy.playerID, ada.playerID, "Ada"), asPlayer: ada)).Ok);

        // With the requests table away, a poll that reads the store fails: Bob's is answered from what was kept.
        await server.Database.ExecuteAsync("ALTER TABLE friend_requests RENAME TO friend_requests_away");
        var bobs = await server.GetAsync(WireUrls.GetRequests(bob.playerID));
        var cys = await server.GetAsync(WireUrls.GetRequests(cy.playerID));
        await server.Database.ExecuteAsync("ALTER TABLE friend_requests_away RENAME TO friend_requests");

        Assert.Equal((HttpStatusCode.OK, "[]"), (bobs.Status, bobs.Body));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, cys.Status);
    }
}
