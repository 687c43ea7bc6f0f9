namespace Quillmoor.Engine.Messaging;

/// <summary>What a <see cref="MessagingClient"/> connects with: the hub's address and the keys and ids it names there.</summary>
public sealed class MessagingConfiguration
{
    /// <summary>The hub's full address ("http://127.0.0.1:5080/messaging").</summary>
    public string HubUrl = "";

    public string SubscribeKey = "";
    public string PublishKey = "";
    public string SecretKey = "";

    /// <summary>Names this client to the hub, for its log.</summary>
    public string UserId = "";

    /// <summary>The player's secret, sent with the connection in <see cref="ProofHeader"/>.</summary>
    public string PlayerToken = "";

    public string ProofHeader = "X-Player-Token";

    /// <summary>Whether message bodies are written to the log.</summary>
    public bool LogMessageBodies;

    public int PresenceTimeoutSeconds = 60;
    public int PresenceHeartbeatSeconds = 30;
    public string AuthKey = "";
}
