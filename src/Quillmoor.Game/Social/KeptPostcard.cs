namespace Quillmoor.Game.Social;

/// <summary>A postcard the inbox keeps with the town: who sent it, what it says and when it was sent (seconds
/// since 1970 UTC). Whether it was read is the player file's list of read postcards.</summary>
public sealed class KeptPostcard
{
    public string messageID = "";
    public string senderID = "";
    public string senderName = "";
    public string message = "";
    public long sentAt;

    public KeptPostcard Copy() => (KeptPostcard)MemberwiseClone();
}
