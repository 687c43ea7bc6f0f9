using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Players;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// The postcard service: one inbox channel per player, named by the player's id. A client names the keys it
/// holds (<c>Configure</c>), subscribes to its own inbox (with presence, if it likes), publishes postcards to
/// other inboxes and reads its inbox's stored history. Everything a connection does for a player needs the
/// player's secret in the "X-Player-Token" header of the connection: an inbox is read only by its owner, and a
/// postcard goes out only under its sender's own id, at the pace <see cref="PublishLimit"/> allows; an inbox keeps at
/// most <see cref="KeptPerSender"/> of one sender's postcards, so a flood pushes out only the flooder's own.
/// </summary>
internal sealed class MessagingHub(
    IGameStore store, PlayerProof proof, GameServerOptions options, MessageClock clock, ChannelPresence presence,
    PublishLimit limit, Status.ServerActivity activity, PostcardWriter writer, PlayerNames names, ILogger<MessagingHub> log) : Hub
{
    public const string NotConfigured = "configure the client with the subscribe key first";
    public const string WrongSubscribeKey = "subscribe key not accepted";
    public const string NoPublishKey = "publish key missing or not accepted";
    public const string NotYourInbox = "only the player's own inbox";
    public const string NotYourName = "a postcard goes out only under the sender's own id";
    public const string TooManyPostcards = "too many postcards";

    /// <summary>Postcards of one sender an inbox keeps at most, so that no sender pushes the others' out of it.</summary>
    public const int KeptPerSender = 20;

    private const string ConfiguredItem = "configured";
    private const string PublishItem = "publish";
    /// <summary>The connection's item naming the player it proved.</summary>
    public const string PlayerItem = "player";

    /// <summary>Names the keys the client holds: the subscribe key must be the server's, the publish key is
    /// checked here and remembered for later publishes.</summary>
    public void Configure(string subscribeKey, string publishKey, string userId)
    {
        if (!KeyMatches(subscribeKey, options.MessagingSubscribeKey))
        {
            throw new HubException(WrongSubscribeKey);
        }
        Context.Items[ConfiguredItem] = true;
        Context.Items[PublishItem] = KeyMatches(publishKey, options.MessagingPublishKey);
        log.LogDebug("Messaging client {User} configured on {Connection}", Shorten(userId), Context.ConnectionId);
    }

    /// <summary>Joins the channels, each the inbox of the player this connection proves.</summary>
    public async Task Subscribe(string[] channels, bool withPresence)
    {
        RequireConfigured();
        foreach (var channel in channels ?? [])
        {
            await RequireOwnAsync(channel, NotYourInbox);
        }
        foreach (var channel in channels ?? [])
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, Group(channel));
            if (withPresence)
            {
                var occupancy = presence.Join(Context.ConnectionId, channel);
                await Clients.Group(Group(channel)).SendAsync(MessagingHubNames.PresenceEvent, channel, occupancy, "join");
            }
        }
    }

    /// <summary>Stores the postcard in the addressee's inbox and hands it to whoever listens there; answers its time token.</summary>
    public async Task<long> Publish(string channel, Message message)
    {
        RequireConfigured();
        if (Context.Items[PublishItem] is not true)
        {
            throw new HubException(NoPublishKey);
        }
        if (message is null)
        {
            throw new HubException("no message");
        }
        await RequireOwnAsync(message.senderID, NotYourName);
        Check(await limit.AllowsAsync(message.senderID), limit.Refusal);
        Check(message.message.Length is > 0 and <= Message.MaxLength, $"a postcard holds 1 to {Message.MaxLength} characters");
        Check(message.messageID.Length is > 0 and <= WireLimits.Id + WireLimits.DisplayName, "message id missing or too long");
        Check(channel is { Length: > 0 and <= WireLimits.Id }, "no such inbox");
        var senderName = await names.FindAsync(message.senderID);
        Check(await names.FindAsync(channel) is not null, "no such inbox");
        var stored = new HistoryEntry
        {
            timetoken = clock.Next(),
            entry = new Message
            {
                senderID = message.senderID,
                // The name the server knows the sender by, so no one signs a postcard with another's name.
                senderName = senderName ?? "",
                messageID = message.messageID,
                message = message.message,
            },
        };
        // Acknowledged (and handed to the listeners) only once committed with its batch.
        await writer.StoreAsync(channel, stored);
        activity.MessagePosted();
        await Clients.Group(Group(channel)).SendAsync(MessagingHubNames.MessageEvent, channel, stored.entry, stored.timetoken);
        return stored.timetoken;
    }

    /// <summary>The last <paramref name="count"/> (at most 100) stored messages of the player's own inbox, oldest first.</summary>
    public async Task<List<HistoryEntry>> History(string channel, int count)
    {
        RequireConfigured();
        await RequireOwnAsync(channel, NotYourInbox);
        var messages = await store.GetMessagesAsync(channel, Math.Clamp(count, 1, MessagingHubNames.HistoryLimit), KeptPerSender);
        return messages.ToList();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        foreach (var (channel, occupancy) in presence.Leave(Context.ConnectionId))
        {
            await Clients.Group(Group(channel)).SendAsync(MessagingHubNames.PresenceEvent, channel, occupancy, "leave");
        }
        await base.OnDisconnectedAsync(exception);
    }

    private static string Group(string channel) => "inbox:" + channel;

    private void RequireConfigured()
    {
        if (Context.Items[ConfiguredItem] is not true)
        {
            throw new HubException(NotConfigured);
        }
    }

    /// <summary>Refuses unless the connection carries the secret of <paramref name="playerID"/>; the first
    /// proof binds the connection to that player for good.</summary>
    private async Task RequireOwnAsync(string? playerID, string refusal)
    {
        if (Context.Items[PlayerItem] is string bound)
        {
            if (bound != playerID)
            {
                throw new HubException(refusal);
            }
            return;
        }
        var secret = Context.GetHttpContext()?.Request.Headers[PlayerProof.Header].ToString().Trim();
        if (string.IsNullOrEmpty(playerID) || !await proof.ProvesAsync(secret, playerID))
        {
            throw new HubException(refusal);
        }
        Context.Items[PlayerItem] = playerID;
    }

    private static void Check(bool holds, string refusal)
    {
        if (!holds)
        {
            throw new HubException(refusal);
        }
    }

    /// <summary>An empty server key accepts nothing, so a hub without keys refuses every client.</summary>
    private static bool KeyMatches(string? given, string expected) =>
        expected.Length > 0 && given is not null &&
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 32 ? text : text[..32];
}
