using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// Fills the inbox from the kept postcards, newest first, and follows new ones while it is open. Opening a
/// postcard shows it whole at the top, marks it read (saved) and takes it off the Mail button's count; Reply
/// writes back to its sender.
/// </summary>
public sealed class InboxList : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string EmptyNote = "No postcards yet. Players write to you from the world map, their profile or after a trade.";

    public UiButton? closeButton;
    public UiText? note;
    public SceneObject? opened;
    public UiText? openedSender;
    public UiText? openedDate;
    public UiText? openedBody;
    public UiButton? replyButton;
    public SceneObject? listParent;

    /// <summary>The inbox component, whose unread list the Mail button counts.</summary>
    public HV_Courier? courier;

    /// <summary>The zone dates are shown in; the machine's own unless a test sets one.</summary>
    public TimeZoneInfo zone = TimeZoneInfo.Local;

    public KeptPostcard? openCard;
    public readonly List<InboxRow> rows = new();
    private (int count, int unread) shownFor = (-1, -1);

    /// <summary>Opens the inbox once; a second open while it stands answers the one open.</summary>
    public static InboxList? Open(HV_Courier? courier)
    {
        var inbox = SceneObject.FindObjectOfType<InboxList>()
            ?? PK_Utils.InstantiateResource(InboxScreen.Path, System.Numerics.Vector3.Zero, null, false, true)?.GetComponent<InboxList>();
        if (inbox != null)
        {
            inbox.courier = courier;
        }
        return inbox;
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(Close);
        replyButton?.onClick.AddListener(Reply);
    }

    protected override void Update()
    {
        var now = (Inbox.CardsOf(Board).Count, Inbox.UnreadCount(Board));
        if (now != shownFor)
        {
            shownFor = now;
            Refresh();
        }
    }

    public void Refresh()
    {
        foreach (var row in rows)
        {
            SceneObject.Destroy(row.gameObject);
        }
        rows.Clear();
        var cards = Inbox.CardsOf(Board);
        int unread = Inbox.UnreadCount(Board);
        if (note != null)
        {
            note.text = cards.Count == 0 ? EmptyNote
                : unread == 0 ? cards.Count + " postcards, all read. Kept with your town."
                : unread + " unread of " + cards.Count + " postcards. Tap one to read it.";
        }
        if (listParent == null)
        {
            return;
        }
        for (int i = cards.Count - 1; i >= 0; i--)
        {
            var obj = PK_Utils.InstantiateResource(InboxScreen.RowPath, listParent.transform.position, listParent, true, true);
            if (obj?.GetComponent<InboxRow>() is { } row)
            {
                row.Show(cards[i], zone, OpenCard);
                rows.Add(row);
            }
        }
    }

    /// <summary>Shows <paramref name="card"/> whole at the top and marks it read.</summary>
    public void OpenCard(KeptPostcard card)
    {
        openCard = card;
        opened?.SetActive(true);
        if (openedSender != null)
        {
            openedSender.text = card.senderName.Length > 0 ? card.senderName : "A player";
        }
        if (openedDate != null)
        {
            openedDate.text = Ledger.TradeLogWording.When(card.sentAt, zone);
        }
        if (openedBody != null)
        {
            openedBody.text = card.message;
        }
        if (replyButton != null)
        {
            replyButton.interactable = card.senderID.Length > 0;
        }
        Inbox.MarkRead(Board, card, courier);
    }

    public void Reply()
    {
        if (openCard == null || openCard.senderID.Length == 0)
        {
            return;
        }
        var name = Board.userData?.name is { Length: > 0 } own ? own : Board.playerData.name;
        HV_PostCardSend.Open(transform.position, openCard.senderName, openCard.senderID, name);
    }

    public void Close() => ScreenClose.Of(gameObject);
}
