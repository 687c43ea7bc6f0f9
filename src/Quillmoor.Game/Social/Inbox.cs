using Quillmoor.Engine.Messaging;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// The player's postcards, kept in the player file with the dates they were sent, read and unread alike, so
/// the Mail button shows them all even when nothing new came and after the messaging service has dropped
/// them. The inbox component hands it every postcard of each history fetch; it keeps the newest
/// <see cref="Kept"/>, oldest first.
/// </summary>
public static class Inbox
{
    /// <summary>As many as the service keeps per inbox.</summary>
    public const int Kept = 100;

    public static List<KeptPostcard> Cards => CardsOf(HV_GameBoard.Board);

    public static bool IsRead(KeptPostcard card) => IsRead(HV_GameBoard.Board, card);

    public static int UnreadCount() => UnreadCount(HV_GameBoard.Board);

    /// <summary>Keeps a postcard of the inbox's history; one already kept, or one without an id, changes nothing.
    /// Answers whether it was new.</summary>
    public static bool Keep(MessagingHistoryEntry entry) => Keep(HV_GameBoard.Board, entry);

    /// <summary>Marks a postcard read and saves the player file; the inbox component stops counting it as unread.</summary>
    public static void MarkRead(KeptPostcard card, HV_Courier? courier) => MarkRead(HV_GameBoard.Board, card, courier);

    /// <summary>The postcards kept in <paramref name="board"/>'s player file.</summary>
    internal static List<KeptPostcard> CardsOf(HV_BoardState board) => board.playerData.postcards;

    internal static bool IsRead(HV_BoardState board, KeptPostcard card) => board.playerData.deletedMessages.Contains(card.messageID);

    internal static int UnreadCount(HV_BoardState board) => CardsOf(board).Count(c => !IsRead(board, c));

    /// <summary>Keeps a postcard in <paramref name="board"/>'s player file, as <see cref="Keep(MessagingHistoryEntry)"/>.</summary>
    internal static bool Keep(HV_BoardState board, MessagingHistoryEntry entry)
    {
        var cards = CardsOf(board);
        var id = HV_Courier.Field(entry, "messageID");
        if (id == null || cards.Exists(c => c.messageID == id))
        {
            return false;
        }
        var card = new KeptPostcard
        {
            messageID = id,
            senderID = HV_Courier.Field(entry, "senderID") ?? "",
            senderName = HV_Courier.Field(entry, "senderName") ?? "",
            message = HV_Courier.Field(entry, "message") ?? "",
            // The service stamps each postcard in ticks of 100 ns since 1970; an entry without one is dated now.
            sentAt = entry.Timetoken > 0 ? entry.Timetoken / TimeSpan.TicksPerSecond : Ledger.TradeLog.Now,
        };
        int at = cards.FindLastIndex(c => c.sentAt <= card.sentAt) + 1;
        cards.Insert(at, card);
        if (cards.Count > Kept)
        {
            cards.RemoveRange(0, cards.Count - Kept);
        }
        board.needsSave = true;
        return true;
    }

    /// <summary>Marks a postcard of <paramref name="board"/>'s player read, as <see cref="MarkRead(KeptPostcard, HV_Courier?)"/>.</summary>
    internal static void MarkRead(HV_BoardState board, KeptPostcard card, HV_Courier? courier)
    {
        courier?.historyList.RemoveAll(e => HV_Courier.Field(e, "messageID") == card.messageID);
        if (IsRead(board, card))
        {
            return;
        }
        board.playerData.deletedMessages.Add(card.messageID);
        HV_GameBoard.SavePlayerData(board);
    }
}
