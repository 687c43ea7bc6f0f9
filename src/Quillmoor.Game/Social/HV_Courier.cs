using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Game.Social;

/// <summary>
/// The game's messaging component: one on every postcard writer (it publishes the postcard) and one for the
/// player's inbox (it subscribes and counts the unread postcards). Each time its object is switched on it
/// connects to the server's messaging hub; every connection and reconnection fetches the inbox's history
/// again 5 seconds later, leaving out the postcards the player has read.
/// </summary>
public class HV_Courier : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>How long after a connection the history is fetched.</summary>
    public const float HistoryDelaySeconds = 5;

    /// <summary>How long a history fetch may go unanswered (its client closed under it, say) before it is asked again.</summary>
    public const float HistoryAnswerSeconds = 20;

    public UiButton? publishButton;
    public MessagingConfiguration clientConfiguration = new();
    public MessagingClient? courier;
    public string subscribeChannel = "";
    public string publishChannel = "";
    public string message = "";
    public string clientID = "";
    public UiTextInput? messageTextField;
    public UiButton? getHistoryButton;
    public int messageCount;
    public string senderID = "";
    public string senderName = "";
    public List<MessagingHistoryEntry> historyList = new();
    public bool debug;
    public bool historyReady;

    // Real time of the fetch still waiting for its answer; negative while none waits.
    private float historyAskedAt = -1;

    protected override void OnEnable()
    {
        publishButton?.onClick.AddListener(Publish);
        getHistoryButton?.onClick.AddListener(GetHistory);
        courier?.Dispose();
        courier = null;
        if (Board.DBComponent?.WaitingForServer() == true)
        {
            // The game plays while its server still starts: the hub is joined once it answers.
            StartCoroutine(ConnectOnceServerStarted());
            return;
        }
        Connect();
    }

    private IEnumerator ConnectOnceServerStarted()
    {
        while (Board.DBComponent?.WaitingForServer() == true)
        {
            yield return null;
        }
        // Switched off meanwhile, or connected by a later switch on.
        if (isActiveAndEnabled && courier == null)
        {
            Connect();
        }
    }

    private void Connect()
    {
        clientConfiguration = Configuration(Board);
        courier = new MessagingClient(clientConfiguration);
        courier.AddListener(SubscribeCallback);
        courier.Subscribe(subscribeChannel == "" ? [] : [subscribeChannel]);
    }

    protected override void OnDisable()
    {
        publishButton?.onClick.RemoveListener(Publish);
        getHistoryButton?.onClick.RemoveListener(GetHistory);
        // A postcard just sent still goes out; the connection closes once the hub has it.
        courier?.DisposeWhenIdle();
        courier = null;
    }

    /// <summary>The client settings: the hub of the game's server, the deployment's keys and user id, the player's proof.</summary>
    public static MessagingConfiguration Configuration() => Configuration(HV_GameBoard.Board);

    /// <summary>The client settings for <paramref name="board"/>'s player.</summary>
    internal static MessagingConfiguration Configuration(HV_BoardState board) => new()
    {
        // The address the server answers on (an embedded one takes another port when its own is taken).
        HubUrl = (board.DBComponent?.host is { Length: > 0 } host ? host : GameBoot.Options.ServerUrl.TrimEnd('/')) + MessagingHubNames.Path,
        SubscribeKey = GameBoot.Options.MessagingSubscribeKey,
        PublishKey = GameBoot.Options.MessagingPublishKey,
        UserId = GameBoot.Options.MessagingUserId,
        PlayerToken = board.playerToken,
        ProofHeader = Wire.Records.PlayerTokens.Header,
        LogMessageBodies = true,
    };

    private void SubscribeCallback(MessagingStatus? status, MessagingMessageEvent? received, MessagingPresenceEvent? presence)
    {
        if (debug)
        {
            Log.Info("susbcribe call back");
        }
        if (received != null && received.Channel == subscribeChannel && subscribeChannel != "")
        {
            // A postcard came in while the game runs: fetch the inbox again, as after a connection.
            StartCoroutine(GetHistoryAsync());
        }
        if (status == null)
        {
            return;
        }
        if (!status.Error)
        {
            if (status.Category is "Connected" or "Reconnected")
            {
                Log.Info(clientID + " is connected ");
                if (subscribeChannel != "")
                {
                    StartCoroutine(GetHistoryAsync());
                }
            }
        }
        else if (debug)
        {
            Log.Info("subscribe error");
        }
    }

    public void Publish()
    {
        if (messageTextField != null)
        {
            message = messageTextField.text;
        }
        var card = new Message
        {
            message = message,
            senderID = senderID,
            senderName = senderName,
            messageID = senderName + PK_Utils.GetShortGuid(13),
        };
        if (debug)
        {
            Log.Info("message: " + card.message + ",senderID:" + card.senderID + ", sendername:" + card.senderName + ",publish channel" + publishChannel);
        }
        var channel = publishChannel;
        courier?.Publish(channel, card, (result, status) =>
        {
            if (debug)
            {
                Log.Info(clientID + " published message to channel " + channel + ":" + result);
            }
            if (status.Error)
            {
                Log.Info(status.Error + " " + status.ErrorInformation);
            }
            else if (debug)
            {
                Log.Info(string.Format("Publish Timetoken: {0}", result?.Timetoken));
            }
        });
    }

    protected override void Update()
    {
        if (historyAskedAt >= 0 && Clock.realtimeSinceStartup - historyAskedAt > HistoryAnswerSeconds && courier != null)
        {
            Log.Info("The inbox's history fetch went unanswered; asking again");
            GetHistory();
        }
    }

    public void GetHistory()
    {
        historyAskedAt = courier == null ? -1 : Clock.realtimeSinceStartup;
        if (debug)
        {
            Log.Info("Getting History");
        }
        var channel = subscribeChannel;
        courier?.History(channel, MessagingHubNames.HistoryLimit, (entries, status) => TakeHistory(channel, entries, status));
    }

    /// <summary>
    /// The answer to a history fetch of <paramref name="channel"/>. A fetch that failed (the hub went away under it,
    /// or it waited too long for a connection) changes nothing the player sees: the postcards counted so far stay
    /// counted, and the inbox asks again a moment later.
    /// </summary>
    public void TakeHistory(string channel, List<MessagingHistoryEntry>? entries, MessagingStatus status)
    {
        historyAskedAt = -1;
        if (status.Error || entries == null)
        {
            Log.Info(string.Format("History Error: {0} {1} {2}; asking again in {3} s", status.StatusCode, status.ErrorData, status.Category, HistoryDelaySeconds));
            StartCoroutine(GetHistoryAsync());
            return;
        }
        historyList.Clear();
        foreach (var entry in entries)
        {
            if (channel == Board.playerID)
            {
                Inbox.Keep(Board, entry);
            }
            var id = Field(entry, "messageID");
            if (entry.Entry is not IDictionary<string, object?> || id == null || Board.playerData.deletedMessages.Contains(id))
            {
                continue;
            }
            historyList.Add(entry);
            Log.Info("id:" + id + " message:" + Field(entry, "message") + " sendername:" + Field(entry, "senderName") +
                " senderID:" + Field(entry, "senderID") + " send to :" + channel);
        }
        Log.Info("history count is " + historyList.Count);
        historyReady = true;
        messageCount = historyList.Count;
    }

    public IEnumerator GetHistoryAsync()
    {
        // Unscaled: an inbox that reconnects while the game stands still for a missing server still fetches.
        yield return new WaitForSecondsRealtime(HistoryDelaySeconds);
        GetHistory();
    }

    /// <summary>A text field of a history entry's record, or null when the entry has none.</summary>
    public static string? Field(MessagingHistoryEntry entry, string key) =>
        entry.Entry is IDictionary<string, object?> record && record.TryGetValue(key, out var value) && value is string text ? text : null;
}
