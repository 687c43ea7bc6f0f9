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

    public static List<KeptPostcard> Cards => HV_GameBoard.playerData.postcards;

    public static bool IsRead(KeptPostcard card) => HV_GameBoard.playerData.deletedMessages.Contains(card.messageID);

    public static int UnreadCount() => Cards.Count(c => !IsRead(c));

    /// <summary>Keeps a postcard of the inbox's history; one already kept, or one without an id, changes nothing.
    /// Answers whether it was new.</summary>
    public static bool Keep(MessagingHistoryEntry entry)
    {
        var id = HV_Courier.Field(entry, "messageID");
        if (id == null || Cards.Exists(c => c.messageID == id))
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
        int at = Cards.FindLastIndex(c => c.sentAt <= card.sentAt) + 1;
        Cards.Insert(at, card);
        if (Cards.Count > Kept)
        {
            Cards.RemoveRange(0, Cards.Count - Kept);
        }
        HV_GameBoard.needsSave = true;
        return true;
    }

    /// <summary>Marks a postcard read and saves the player file; the inbox component stops counting it as unread.</summary>
    public static void MarkRead(KeptPostcard card, HV_Courier? courier)
    {
        courier?.historyList.RemoveAll(e => HV_Courier.Field(e, "messageID") == card.messageID);
        if (IsRead(card))
        {
            return;
        }
        HV_GameBoard.playerData.deletedMessages.Add(card.messageID);
        HV_GameBoard.SavePlayerData();
    }
}
