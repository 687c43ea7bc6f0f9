using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Friends;

/// <summary>Friend requests and friendships between players.</summary>
internal sealed class FriendOperations(IGameStore store)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.GetFriendsUsers, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetFriendsAsync(WireQuery.Text(r, WireKeys.PlayerID))));
        app.MapGet("/" + WirePaths.RemoveFriendUsers, (HttpRequest r) =>
            WireAnswer.OkAfter(store.RemoveFriendshipAsync(WireQuery.Text(r, WireKeys.PlayerID), WireQuery.Text(r, WireKeys.RemoveID))));
        app.MapGet("/" + WirePaths.GetRequests, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetReceivedRequestsAsync(WireQuery.Text(r, WireKeys.ReceiverID))));
        app.MapGet("/" + WirePaths.GetSentRequests, async (HttpRequest r) =>
            WireAnswer.Json(await store.GetSentRequestsAsync(WireQuery.Text(r, WireKeys.SenderID))));
        app.MapGet("/" + WirePaths.CreateRequests, CreateRequest);
        app.MapGet("/" + WirePaths.AcceptRequests, AcceptRequest);
        app.MapGet("/" + WirePaths.DeclineRequests, DeclineRequest);
    }

    /// <summary>
    /// Stores a request between two known players under the sender's own display name. A repeat of an open
    /// request, or a request between friends, changes nothing and is confirmed all the same.
    /// </summary>
    private async Task<IResult> CreateRequest(HttpRequest request)
    {
        var receiverID = WireQuery.Text(request, WireKeys.ReceiverID);
        var senderID = WireQuery.Text(request, WireKeys.SenderID);
        WireQuery.Optional(request, WireKeys.SenderName, WireLimits.DisplayName);
        if (receiverID == senderID)
        {
            throw RefusedException.Bad("a player cannot befriend itself");
        }
        var sender = await store.GetPlayerAsync(senderID) ?? throw RefusedException.Unknown("sender");
        if (await store.GetPlayerAsync(receiverID) is null)
        {
            throw RefusedException.Unknown("receiver");
        }
        if (!await store.AreFriendsAsync(senderID, receiverID))
        {
            await store.AddRequestAsync(new RequestsResponse
            {
                senderID = senderID, receiverID = receiverID, senderName = sender.name, requestID = Guid.NewGuid().ToString(),
            });
        }
        return WireAnswer.Word(WireWords.Ok);
    }

    private async Task<IResult> AcceptRequest(HttpRequest request) =>
        await store.AcceptRequestAsync(WireQuery.Text(request, WireKeys.RequestID))
            ? WireAnswer.Word(WireWords.Ok)
            : throw RefusedException.Unknown("request");

    /// <summary>The request's id travels under "receiverID".</summary>
    private async Task<IResult> DeclineRequest(HttpRequest request) =>
        await store.DeleteRequestAsync(WireQuery.Text(request, WireKeys.ReceiverID))
            ? WireAnswer.Word(WireWords.Ok)
            : throw RefusedException.Unknown("request");
}
