namespace Quillmoor.Engine.Messaging;

/// <summary>A message that arrived on a subscribed channel; its payload as a key/value record (or whatever JSON value it was).</summary>
public sealed class MessagingMessageEvent
{
    public string Channel = "";
    public object? Payload;
    public long Timetoken;
}

/// <summary>Someone came to ("join") or left ("leave") a channel subscribed with presence, and how many listen now.</summary>
public sealed class MessagingPresenceEvent
{
    public string Channel = "";
    public int Occupancy;
    public string Event = "";
}

/// <summary>One stored message of a channel's history: its payload as a key/value record, and its time token.</summary>
public sealed class MessagingHistoryEntry
{
    public object? Entry;
    public long Timetoken;
}

/// <summary>The answer to a publish: the time token the hub stamped the message with.</summary>
public sealed class MessagingPublishResult
{
    public long Timetoken;

    public override string ToString() => "[" + Timetoken + "]";
}
