using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>One postcard in the inbox's list; a tap opens it.</summary>
public sealed class InboxRow : Component
{
    public UiButton? button;
    public UiImage? unreadDot;
    public UiText? sender;
    public UiText? date;
    public UiText? preview;
    public KeptPostcard? card;

    public void Show(KeptPostcard shown, TimeZoneInfo zone, Action<KeptPostcard> open)
    {
        card = shown;
        bool unread = !Inbox.IsRead(HV_GameBoard.Of(this), shown);
        // Hidden, not removed: read and unread rows keep their names in one column.
        if (unreadDot != null)
        {
            unreadDot.enabled = unread;
        }
        if (sender != null)
        {
            sender.text = shown.senderName.Length > 0 ? shown.senderName : "A player";
            sender.bold = unread;
        }
        if (date != null)
        {
            date.text = Ledger.TradeLogWording.When(shown.sentAt, zone);
        }
        if (preview != null)
        {
            preview.text = InboxScreen.Preview(shown.message);
        }
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(() => open(shown));
    }
}
