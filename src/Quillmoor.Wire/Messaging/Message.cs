namespace Quillmoor.Wire.Messaging;

/// <summary>
/// A postcard: who sent it (replies go to the inbox named by <see cref="senderID"/>), the text, the sender's
/// display name, and an id the reader marks it read by. The hub stores and hands it back under exactly these keys.
/// </summary>
public class Message
{
    /// <summary>Longest postcard text the hub accepts, in characters: a postcard, not a letter.</summary>
    public const int MaxLength = 500;

    public string senderID = "";
    public string message = "";
    public string senderName = "";
    public string messageID = "";
}
