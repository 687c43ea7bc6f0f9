using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// The HUD's postcard counter. Once the town is ready it makes the player's inbox component ("Courier_main"),
/// which listens to the player's own inbox; from then on the counter shows how many unread postcards the
/// last history fetch found, and its button opens the reader.
/// </summary>
public class HV_PostCardReceiveHud : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string CourierPath = "Courier";
    public const string CourierName = "Courier_main";

    public UiButton? openReceiveButton;
    public HV_Courier? courier;
    public UiText? messageCount;
    public UiImage? notification;
    public UiImage? postCardIcon;
    public bool courierSetup;

    private int shown;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (Board.townReady && !courierSetup)
        {
            Show(0);
            openReceiveButton?.onClick.AddListener(openReceiveButtonClicked);
            var inbox = PK_Utils.InstantiateResource(CourierPath, transform.position, null, true, false);
            if (inbox?.GetComponent<HV_Courier>() is { } made)
            {
                inbox.name = CourierName;
                made.subscribeChannel = Board.playerID;
                made.clientID = "HUD";
                made.senderID = Board.playerID;
                made.senderName = Board.playerData.name;
                made.publishButton?.gameObject.SetActive(false);
                made.getHistoryButton?.gameObject.SetActive(false);
                courier = made;
                inbox.SetActive(true);
            }
            courierSetup = true;
        }
        var unread = courier != null && courier.historyReady ? courier.historyList.Count : 0;
        if (unread > shown)
        {
            // News for the town's hints and sounds: more postcards wait than a moment ago.
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.PostcardReceived);
        }
        if (unread != shown)
        {
            shown = unread;
            Show(unread);
        }
    }

    protected override void OnDestroy()
    {
        if (courier != null)
        {
            SceneObject.Destroy(courier.gameObject);
        }
    }

    /// <summary>Opens the inbox with every kept postcard and, over it, the reader when unread ones wait.</summary>
    public void openReceiveButtonClicked()
    {
        InboxList.Open(courier);
        if (courier == null || courier.historyList.Count == 0)
        {
            return;
        }
        var reader = PK_Utils.InstantiateResource(HV_PostCardReceive.Path, transform.position, null, true, false);
        if (reader?.GetComponent<HV_PostCardReceive>() is { } receive)
        {
            receive.courier = courier;
            reader.SetActive(true);
        }
    }

    private void Show(int count)
    {
        if (messageCount != null)
        {
            messageCount.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            messageCount.gameObject.SetActive(count > 0);
        }
        foreach (var image in new[] { notification, postCardIcon })
        {
            if (image != null)
            {
                image.enabled = count > 0;
            }
        }
    }
}
