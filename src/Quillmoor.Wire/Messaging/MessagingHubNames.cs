namespace Quillmoor.Wire.Messaging;

/// <summary>
/// What the messaging client and the hub in the game server say to each other: the hub's path under the
/// server's address, the methods a client calls and the events the hub sends. A channel is a player's
/// inbox, named by the player's id.
/// </summary>
public static class MessagingHubNames
{
    public const string Path = "/messaging";

    /// <summary>(subscribeKey, publishKey, userId): names the keys the client holds; answers nothing.</summary>
    public const string Configure = "Configure";

    /// <summary>(channels, withPresence): joins the channels; only the inbox of the player the connection proves.</summary>
    public const string Subscribe = "Subscribe";

    /// <summary>(channel, message): stores and delivers one message; answers its time token.</summary>
    public const string Publish = "Publish";

    /// <summary>(channel, count): the last <c>count</c> stored messages of the channel, oldest first.</summary>
    public const string History = "History";

    /// <summary>Event (channel, message, timetoken) to the channel's subscribers.</summary>
    public const string MessageEvent = "message";

    /// <summary>Event (channel, occupancy, event name "join" or "leave") to a channel subscribed with presence.</summary>
    public const string PresenceEvent = "presence";

    /// <summary>Most messages one history fetch answers; the hub keeps no more per channel.</summary>
    public const int HistoryLimit = 100;
}
