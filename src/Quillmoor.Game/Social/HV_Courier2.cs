using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// A second messaging component with a payload of its own ("message_id", "deleted"): it remembers the latest
/// message seen on each channel of a fixed channel (a setting). No screen of the game carries it; a scene
/// that wants a live feed of one channel can.
/// </summary>
public class HV_Courier2 : Component
{
    /// <summary>The channel it listens to; empty by default, which listens to nothing.</summary>
    public string channel = "";
    public MessagingClient? courier;
    public string deviceId = "aaa";
    public string pushType = "GCM";
    public Dictionary<string, Dictionary<string, Dictionary<string, object?>>> messageList = new();

    protected override void Start() => Init();

    protected override void OnDestroy() => courier?.Dispose();

    public void Init()
    {
        Log.Info("Starting");
        var configuration = HV_Courier.Configuration(HV_GameBoard.Of(this));
        configuration.PresenceTimeoutSeconds = 60;
        configuration.PresenceHeartbeatSeconds = 30;
        courier = new MessagingClient(configuration);
        courier.AddListener(SusbcribeCallbackHandler2);
        if (channel != "")
        {
            courier.Subscribe([channel], withPresence: true);
        }
    }

    public void SusbcribeCallbackHandler2(MessagingStatus? status, MessagingMessageEvent? received, MessagingPresenceEvent? presence)
    {
        if (received != null)
        {
            Log.Info("SusbcribeCallback in message" + received.Channel + " " + received.Payload);
            if (received.Payload is Dictionary<string, object?> payload)
            {
                Log.Info("message_id:" + payload.GetValueOrDefault("message_id"));
                DisplayMessages(payload, received.Channel);
            }
        }
        if (presence != null)
        {
            Log.Info("SusbcribeCallback in presence" + presence.Channel + presence.Occupancy + presence.Event);
        }
    }

    public void DisplayMessages(Dictionary<string, object?> payload, string channel)
    {
        Log.Info(channel);
        var id = payload.GetValueOrDefault("message_id")?.ToString() ?? "";
        if (messageList.ContainsKey(channel))
        {
            if (payload.GetValueOrDefault("deleted") is true)
            {
                messageList.Remove(channel);
                Log.Info(string.Format("Remove: {0}", id));
            }
            else
            {
                messageList[channel] = new Dictionary<string, Dictionary<string, object?>> { [id] = payload };
                Log.Info(string.Format("Update: {0}", id));
            }
        }
        else
        {
            messageList[channel] = new Dictionary<string, Dictionary<string, object?>> { [id] = payload };
            Log.Info(string.Format("Add: {0}", id));
        }
    }
}
