/*
 * Steps through the unread postcards in a courier's history list, consuming each one as it is
 * shown. The opener must set the courier before activating the object, because Start shows the
 * first card straight away. The list is the courier's own, so each removal here also lowers the
 * unread count the HUD reads from it. Start raises the global FullScreenUI flag and the close
 * button lowers it.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// The postcard reader: shows the first unread postcard of the inbox, marks it read (saved at once, so it is
/// shown only once) and takes it off the list; Next shows the following one, Reply opens a writer to its sender.
/// </summary>
public class HV_PostCardReceive : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Path = "Canvas/Canvas_PostcardReceive";

    public UiButton? nextButton;
    public UiButton? replyButton;
    public UiButton? closeButton;
    public HV_Courier? courier;
    public UiText? postcardSenderName;
    public string postcardSenderID = "";
    public UiText? postcardBody;
    /// <summary>
    /// Index of the card to show; it never advances, because removing a card moves the next one
    /// into its place.
    /// </summary>
    public int messageNumber;

    protected override void Start()
    {
        nextButton?.onClick.AddListener(nextButtonClicked);
        replyButton?.onClick.AddListener(replyButtonClicked);
        closeButton?.onClick.AddListener(closeButtonClicked);
        StateMachineGlobals.SetBool("FullScreenUI", true);
        NextMessage();
    }

    public void NextMessage()
    {
        var list = courier?.historyList;
        if (list == null || list.Count == 0)
        {
            SetNext(false);
            return;
        }
        Log.Info("number" + messageNumber);
        Log.Info("message number" + list.Count);
        var entry = list[messageNumber];
        if (postcardBody != null)
        {
            postcardBody.text = HV_Courier.Field(entry, "message") ?? "";
        }
        if (postcardSenderName != null)
        {
            postcardSenderName.text = HV_Courier.Field(entry, "senderName") ?? "";
        }
        postcardSenderID = HV_Courier.Field(entry, "senderID") ?? "";
        var id = HV_Courier.Field(entry, "messageID") ?? "";
        // An id already recorded skips the save, but its card is still shown and removed.
        if (!Board.playerData.deletedMessages.Contains(id))
        {
            Board.playerData.deletedMessages.Add(id);
            HV_GameBoard.SavePlayerData(Board);
        }
        // With cards A and B and index 0, A is removed, B becomes entry 0, and the next call shows
        // B and disables Next.
        list.RemoveAt(messageNumber);
        if (list.Count == 0)
        {
            SetNext(false);
        }
    }

    public void nextButtonClicked() => NextMessage();

    public void replyButtonClicked()
    {
        // Empty until a card has been shown, or when the card carries no sender id: there is
        // nobody to address.
        if (postcardSenderID == "")
        {
            return;
        }
        HV_PostCardSend.Open(transform.position, postcardSenderName?.text ?? "", postcardSenderID, Board.userData?.name ?? Board.playerData.name);
    }

    public void closeButtonClicked()
    {
        Log.Info("Destroy");
        StateMachineGlobals.SetBool("FullScreenUI", false);
        SceneObject.Destroy(gameObject);
    }

    private void SetNext(bool on)
    {
        if (nextButton != null)
        {
            nextButton.interactable = on;
        }
    }
}
