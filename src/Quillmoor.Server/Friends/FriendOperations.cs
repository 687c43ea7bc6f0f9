/*
 * Answers the HTTP routes for listing friends and for sending, listing, accepting, declining and
 * ending friend requests and friendships. GameServer registers this class as a singleton and calls
 * Map once while building the app, which ties each wire path to a lambda or a private handler.
 * Handlers keep no state of their own: PlayerProof settles who is calling, IGameStore holds the
 * data, and refusals leave as RefusedException. Each handler that changes data finishes its proof
 * and ownership checks before the store call that makes the change.
 */
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Players;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Friends;

/// <summary>Friend requests and friendships between players; each change only by the player it speaks for.</summary>
internal sealed class FriendOperations(IGameStore store, PlayerProof proof, PollCache polls)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.GetFriendsUsers, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetFriendsAsync(WireQuery.Text(r, WireKeys.PlayerID))));
        // Routes that change data carry the Writes rate limit, which needs the policy from
        // RateLimits.Add and the UseRateLimiter middleware that GameServer sets up; the three
        // listing routes do not name it.
        app.MapGet("/" + WirePaths.RemoveFriendUsers, RemoveFriend).RequireRateLimiting(RateLimits.Writes);
        // Received requests are read through PollCache, while the other two lists go straight to
        // the store.
        app.MapGet("/" + WirePaths.GetRequests, (HttpRequest r) =>
            PolledAnswer.WhenRead(polls.ReceivedRequestsAsync(WireQuery.Text(r, WireKeys.ReceiverID))));
        app.MapGet("/" + WirePaths.GetSentRequests, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetSentRequestsAsync(WireQuery.Text(r, WireKeys.SenderID))));
        app.MapGet("/" + WirePaths.CreateRequests, CreateRequest).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.AcceptRequests, AcceptRequest).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeclineRequests, DeclineRequest).RequireRateLimiting(RateLimits.Writes);
    }

    private async Task<IResult> RemoveFriend(HttpRequest request)
    {
        var playerID = WireQuery.Text(request, WireKeys.PlayerID);
        var removeID = WireQuery.Text(request, WireKeys.RemoveID);
        // The result is not used, so only an exception from here keeps the removal below from
        // running.
        await proof.RequireAsync(request, playerID);
        await store.RemoveFriendshipAsync(playerID, removeID);
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>
    /// Stores a request between two known players under the sender's own display name. A repeat of an open
    /// request, or a request between friends, changes nothing and is confirmed all the same.
    /// </summary>
    private async Task<IResult> CreateRequest(HttpRequest request)
    {
        var receiverID = WireQuery.Text(request, WireKeys.ReceiverID);
        var senderID = WireQuery.Text(request, WireKeys.SenderID);
        // The value read is dropped: the name stored below comes from the sender's player record.
        WireQuery.Optional(request, WireKeys.SenderName, WireLimits.DisplayName);
        if (receiverID == senderID)
        {
            throw RefusedException.Bad("a player cannot befriend itself");
        }
        await proof.RequireAsync(request, senderID);
        var sender = await store.GetPlayerAsync(senderID) ?? throw RefusedException.Unknown("sender");
        if (await store.GetPlayerAsync(receiverID) is null)
        {
            throw RefusedException.Unknown("receiver");
        }
        // Only friendship is checked here. A repeated request reaches AddRequestAsync with a fresh
        // id, so recognising it as a repeat is left to the store.
        if (!await store.AreFriendsAsync(senderID, receiverID))
        {
            await store.AddRequestAsync(new RequestsResponse
            {
                senderID = senderID, receiverID = receiverID, senderName = sender.name, requestID = Guid.NewGuid().ToString(),
            });
        }
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>Only the receiver accepts a request.</summary>
    private async Task<IResult> AcceptRequest(HttpRequest request)
    {
        var requestID = WireQuery.Text(request, WireKeys.RequestID);
        // The query names only the request, so the caller's identity comes from the proof and is
        // then compared with the stored receiver.
        var player = await proof.ProvenPlayerAsync(request);
        var stored = await store.GetRequestAsync(requestID) ?? throw RefusedException.Unknown("request");
        if (stored.receiverID != player)
        {
            throw RefusedException.Forbidden();
        }
        // False means the store accepted nothing, for instance because the request went away after
        // it was read above.
        return await store.AcceptRequestAsync(requestID) ? WireAnswer.Word(WireWords.Ok) : throw RefusedException.Unknown("request");
    }

    /// <summary>The receiver declines a request (or its sender takes it back). The request's id travels under "receiverID".</summary>
    private async Task<IResult> DeclineRequest(HttpRequest request)
    {
        var requestID = WireQuery.Text(request, WireKeys.ReceiverID);
        var player = await proof.ProvenPlayerAsync(request);
        var stored = await store.GetRequestAsync(requestID) ?? throw RefusedException.Unknown("request");
        // Refused only when both comparisons differ: for a request from A to B, A and B pass and C
        // is forbidden.
        if (stored.receiverID != player && stored.senderID != player)
        {
            throw RefusedException.Forbidden();
        }
        return await store.DeleteRequestAsync(requestID) ? WireAnswer.Word(WireWords.Ok) : throw RefusedException.Unknown("request");
    }
}
