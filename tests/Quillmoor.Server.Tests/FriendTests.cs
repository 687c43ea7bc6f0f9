/*
 * Follows friend requests from sending through accepting, declining and unfriending, reading the
 * result from both players' sides. InitializeAsync joins Ada and Bob before a test runs, and calls
 * pass asPlayer to say who is acting.
 */
using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class FriendTests : ServerTest
{
    /// <summary>
    /// Filled in by InitializeAsync before the test body runs, hence the null! here.
    /// </summary>
    private UsersResponse ada = null!;
    private UsersResponse bob = null!;

    public override async Task InitializeAsync()
    {
        // The base goes first, because the joins below need its server.
        await base.InitializeAsync();
        ada = await server.JoinAsync("Ada", 0f);
        bob = await server.JoinAsync("Bob", 5f);
    }

    [Fact]
    public async Task An_accepted_request_makes_both_players_friends_and_is_gone()
    {
        // The URL takes the receiver first, then the sender. It claims the name "Not Ada", yet the
        // stored request must say "Ada", so the server may not take the name from the URL.
        Assert.True((await server.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Not Ada"), asPlayer: ada)).Ok);
        var received = Assert.Single(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));
        Assert.Equal((ada.playerID, bob.playerID, "Ada"), (received.senderID, received.receiverID, received.senderName));
        // The same request must show up in Bob's inbox and in Ada's sent list.
        Assert.Equal(received.requestID, Assert.Single(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetSentRequests(ada.playerID))).requestID);

        Assert.True((await server.GetAsync(WireUrls.AcceptRequests(received.requestID), asPlayer: bob)).Ok);

        // One acceptance by Bob must write both sides. With a single friend the field is just that
        // player's ID.
        Assert.Equal(bob.playerID, (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(ada.playerID))).friends);
        Assert.Equal(ada.playerID, (await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"))).Single(u => u.playerID == bob.playerID).friends);
        Assert.Equal(bob.playerID, Assert.Single(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetFriendsUsers(ada.playerID))).playerID);
        Assert.Empty(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));

        // Bob alone ends the friendship, and it must vanish from Ada's record as well as from his
        // own list.
        Assert.True((await server.GetAsync(WireUrls.RemoveFriendUsers(bob.playerID, ada.playerID), asPlayer: bob)).Ok);
        Assert.Equal("", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(ada.playerID))).friends);
        Assert.Empty(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetFriendsUsers(bob.playerID)));
    }

    [Fact]
    public async Task A_repeated_request_is_kept_once_and_a_declined_one_is_gone()
    {
        await server.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), asPlayer: ada);
        await server.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), asPlayer: ada);
        // Assert.Single fails if the second, identical request was stored too.
        var request = Assert.Single(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));

        Assert.True((await server.GetAsync(WireUrls.DeclineRequests(request.requestID), asPlayer: bob)).Ok);

        Assert.Empty(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));
        Assert.Equal("", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(bob.playerID))).friends);
        // Declining removes the request, so its ID can no longer be accepted afterwards.
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync(WireUrls.AcceptRequests(request.requestID), asPlayer: bob)).Status);
    }

    [Theory]
    [InlineData("self", HttpStatusCode.BadRequest)]
    [InlineData("stranger", HttpStatusCode.NotFound)]
    public async Task Requests_need_two_different_known_players(string receiver, HttpStatusCode status)
    {
        // Attribute arguments must be constants, while Ada's ID is known only after she joins, so
        // "self" is swapped for it here.
        var receiverID = receiver == "self" ? ada.playerID : "id_nobody";

        Assert.Equal(status, (await server.GetAsync(WireUrls.CreateRequests(receiverID, ada.playerID, "Ada"), asPlayer: ada)).Status);
        // A refused request must leave nothing in the sender's list either.
        Assert.Empty(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetSentRequests(ada.playerID)));
    }
}
