namespace Quillmoor.Wire.Messaging;

/// <summary>One stored message of a channel's history with the time token the hub gave it.</summary>
public class HistoryEntry
{
    public Message entry = new();
    public long timetoken;
}
