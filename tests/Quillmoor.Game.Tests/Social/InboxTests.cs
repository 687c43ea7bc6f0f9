/*
 * Tests how postcards are stored with the player's data and how the inbox screen shows them. Cards
 * go in through Inbox.Keep, either directly or by way of Counter, which also places them in the
 * courier's history. A card counts as read once its id is in playerData.deletedMessages, so tests
 * set or check that list. Screen tests then open the inbox, run frames so the screens update, and
 * compare rows, badge and saved file.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The postcards kept with the town, read and unread, and the inbox the Mail button opens.</summary>
public sealed class InboxTests : PostcardTest
{
    private static readonly DateTime Sent1 = new(2027, 1, 2, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Takes the date as third argument, so a call that passes Sent1 there binds here and not to
    /// the inherited Card, where the third argument is the sender's name.
    /// </summary>
    private static MessagingHistoryEntry Card(string id, string text, DateTime sent, string from = "Ann", string fromID = "p1") =>
        PostcardTest.Card(id, text, from, fromID, sent);

    [Fact]
    public void Postcards_are_kept_once_each_in_date_order_with_the_date_the_service_stamped_and_saved_with_the_player()
    {
        // The later card goes in first, so the order checked below can come only from sorting by
        // date. A repeated id, or an entry with no messageID, is refused with false.
        Assert.True(Inbox.Keep(Card("b", "Second", Sent1.AddHours(2))));
        Assert.True(Inbox.Keep(Card("a", "First", Sent1)));
        Assert.False(Inbox.Keep(Card("a", "First", Sent1)));
        Assert.False(Inbox.Keep(new MessagingHistoryEntry { Entry = new Dictionary<string, object?> { ["message"] = "no id" } }));

        Assert.Equal(new[] { "a", "b" }, Inbox.Cards.Select(c => c.messageID));
        // The entry is stamped in ticks since the Unix epoch, but sentAt holds whole seconds: 2
        // January 2027 09:30 UTC becomes 1,798,882,200.
        Assert.Equal((Sent1 - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond, Inbox.Cards[0].sentAt);
        HV_GameBoard.SavePlayerData();
        var saved = PK_Utils.ReadSave<PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData, null)!;
        Assert.Equal(new[] { ("a", "First", "Ann"), ("b", "Second", "Ann") }, saved.postcards.Select(c => (c.messageID, c.message, c.senderName)));
    }

    [Fact]
    public void The_inbox_keeps_only_the_newest_hundred()
    {
        // Three cards over the limit, each a minute newer than the last, push out m0, m1 and m2,
        // which leaves m3 as the oldest.
        for (int i = 0; i < Inbox.Kept + 3; i++)
        {
            Inbox.Keep(Card("m" + i, "Hi", Sent1.AddMinutes(i)));
        }

        Assert.Equal((Inbox.Kept, "m3"), (Inbox.Cards.Count, Inbox.Cards[0].messageID));
    }

    [Fact]
    public void With_nothing_unread_the_Mail_button_opens_the_inbox_with_the_postcards_read_before()
    {
        Inbox.Keep(Card("a", "See you at the mill", Sent1));
        Inbox.Keep(Card("b", "Thanks for the wheat", Sent1.AddDays(1), from: "Ben", fromID: "p2"));
        // Listing both ids marks the cards as read without removing them from Inbox.
        HV_GameBoard.playerData.deletedMessages.AddRange(["a", "b"]);
        var counter = Counter();

        counter.openReceiveButtonClicked();
        Frames(2);

        var inbox = Find<InboxList>()!;
        Assert.Null(Find<HV_PostCardReceive>());
        // Rows run newest first, the reverse of Inbox.Cards, so Ben's card, a day later, is on
        // top.
        Assert.Equal(new[] { ("Ben", "Thanks for the wheat", false), ("Ann", "See you at the mill", false) },
            inbox.rows.Select(r => (r.sender!.text, r.preview!.text, r.unreadDot!.enabled)));
        Assert.Equal("2 postcards, all read. Kept with your town.", inbox.note!.text);
    }

    [Fact]
    public void With_unread_ones_the_reader_opens_over_the_inbox_and_what_it_reads_shows_as_read_below()
    {
        Inbox.Keep(Card("old", "Earlier", Sent1));
        HV_GameBoard.playerData.deletedMessages.Add("old");
        var counter = Counter(Card("new", "Fresh news", Sent1.AddHours(1)));
        Frames();
        Assert.Equal(1, Inbox.UnreadCount());

        counter.openReceiveButtonClicked();
        Frames(2);

        Assert.NotNull(Find<HV_PostCardReceive>());
        var inbox = Find<InboxList>()!;
        // Opening the reader is enough to mark the card it shows as read; nothing is tapped in it.
        Assert.Equal(0, Inbox.UnreadCount());
        Assert.All(inbox.rows, r => Assert.False(r.unreadDot!.enabled));
    }

    [Fact]
    public void Opening_a_postcard_in_the_inbox_shows_it_whole_marks_it_read_clears_the_badge_and_reply_writes_to_its_sender()
    {
        var counter = Counter(Card("a", "A long note about wheat, water and the road to the city", Sent1, from: "Ann", fromID: "p1"));
        Assert.True(counter.messageCount!.gameObject.activeSelf);
        var inbox = InboxList.Open(counter.courier)!;
        // Pins the zone so that the date below reads 09:30 whatever zone the machine is in.
        inbox.zone = TimeZoneInfo.Utc;
        Frames(2);
        Assert.True(inbox.rows.Single().unreadDot!.enabled);

        Tap(inbox.rows.Single().button!);
        Frames(2);

        Assert.Equal(("Ann", "Jan 2 09:30", "A long note about wheat, water and the road to the city"),
            (inbox.openedSender!.text, inbox.openedDate!.text, inbox.openedBody!.text));
        Assert.Contains("a", HV_GameBoard.playerData.deletedMessages);
        // Reads the file back without calling SavePlayerData first, so opening the card must
        // itself have saved the mark.
        Assert.Contains("a", PK_Utils.ReadSave<PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData, null)!.deletedMessages);
        Assert.False(counter.messageCount.gameObject.activeSelf);
        Assert.False(inbox.rows.Single().unreadDot!.enabled);

        Tap(inbox.replyButton!);
        var writer = Find<HV_PostCardSend>()!;
        Assert.Equal(("Ann", "p1"), (writer.toText!.text, writer.GetComponent<HV_Courier>()!.publishChannel));
    }

    /// <summary>
    /// Runs of blanks and line breaks become one blank. The third text is cut after "you", giving
    /// 59 characters plus the ellipsis, rather than in the middle of a word.
    /// </summary>
    [Theory]
    [InlineData("Hello there", "Hello there")]
    [InlineData("Two\nlines   with  gaps", "Two lines with gaps")]
    [InlineData("The wheat came in late but it was worth the wait, thank you so much", "The wheat came in late but it was worth the wait, thank you\u2026")]
    public void A_row_previews_the_text_on_one_line_cut_at_a_word(string message, string preview) =>
        Assert.Equal(preview, InboxScreen.Preview(message));
}
