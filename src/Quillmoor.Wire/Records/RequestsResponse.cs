namespace Quillmoor.Wire.Records;

/// <summary>A friend request from one player to another.</summary>
public class RequestsResponse
{
    public string senderID = "";
    public string receiverID = "";
    public string senderName = "";
    public string requestID = "";
}
