/*
 * Drives the postcard reader, writer, mail counter, confirmation and second courier through their
 * own handlers. Counter supplies a HUD counter with its history already fetched, and its Mail
 * handler opens the reader. The reader in turn opens the writer for a reply. The screens share the
 * global FullScreenUI flag, which the base class clears before each test, so several tests check
 * who sets it and who clears it. Changes that depend on an update are checked after running
 * frames.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The postcard writer, the reader, the HUD's counter and the fading confirmation, over an inbox filled by hand.</summary>
public sealed class PostcardScreenTests : PostcardTest
{
    [Fact]
    public void The_reader_shows_the_unread_card_marks_it_read_and_saved_and_the_counter_hides()
    {
        // An id read earlier, with no card in this inbox, must survive when the new id is
        // appended.
        HV_GameBoard.playerData.deletedMessages.Add("old");
        var counter = Counter(Card("Ann1", "See you at the mill"));
        Assert.Equal(("1", true), (counter.messageCount!.text, counter.messageCount.gameObject.activeSelf));

        counter.openReceiveButtonClicked();
        Frames();

        var reader = Find<HV_PostCardReceive>()!;
        Assert.Equal(("See you at the mill", "Ann", "p1"), (reader.postcardBody!.text, reader.postcardSenderName!.text, reader.postcardSenderID));
        // There is just one unread card, so there is nothing to move on to.
        Assert.False(reader.nextButton!.interactable);
        Assert.Equal(["old", "Ann1"], HV_GameBoard.playerData.deletedMessages);
        // Searches the raw file text, which works only while the player data is written unencoded.
        Assert.Contains("Ann1", File.ReadAllText(HV_GameBoard.playerDataPath));
        Frames();
        Assert.False(counter.messageCount.gameObject.activeSelf);
        Assert.True(StateMachineGlobals.GetBool("FullScreenUI"));
    }

    [Fact]
    public void More_unread_postcards_than_before_is_news_once_for_the_hints_and_sounds()
    {
        var told = 0;
        // Adds one for PostcardReceived and zero for any other event, so unrelated town events
        // don't disturb the count.
        Quillmoor.Game.Onboarding.TownEvents.Listen((name, _, _) => told += name == Quillmoor.Game.Onboarding.TownEvents.PostcardReceived ? 1 : 0);
        var counter = Counter(Card("Ann1", "Hi"));
        // Several frames pass but the event comes once: it follows a rise in the unread count, not
        // each update. Going from one card to two tells it again, while emptying the list tells
        // nothing.
        Frames(3);
        Assert.Equal(1, told);

        counter.courier!.historyList.Add(Card("Ann2", "Again"));
        Frames(3);
        Assert.Equal(2, told);
        counter.courier.historyList.Clear();
        Frames(3);
        Assert.Equal(2, told);
    }

    [Fact]
    public void An_empty_inbox_opens_no_reader()
    {
        // Counter marks the history as ready even with no cards, so the reader stays shut because
        // the inbox is empty and not because a fetch is pending.
        var counter = Counter();

        counter.openReceiveButtonClicked();
        Frames();

        Assert.Null(Find<HV_PostCardReceive>());
        Assert.False(counter.messageCount!.gameObject.activeSelf);
    }

    [Fact]
    public void A_reply_from_the_reader_keeps_the_full_screen_flag_until_the_reader_closes()
    {
        // Two unread cards keep the next button live, unlike the single-card case.
        Counter(Card("Ann1", "Hi"), Card("Ann2", "Again")).openReceiveButtonClicked();
        Frames();
        var reader = Find<HV_PostCardReceive>()!;
        Assert.True(reader.nextButton!.interactable);

        reader.replyButtonClicked();
        Frames();
        var writer = Find<HV_PostCardSend>()!;
        var courier = writer.GetComponent<HV_Courier>()!;
        Assert.Equal(("Ann", "p1", "me"), (writer.toText!.text, courier.publishChannel, courier.senderID));
        // The writer remembers that the flag was already set when it opened. Closing it therefore
        // leaves the flag to the reader underneath, whose own close clears it.
        Assert.True(writer.cameFromFullScreen);

        writer.closeButtonClicked();
        Frames();
        Assert.True(StateMachineGlobals.GetBool("FullScreenUI"));
        reader.closeButtonClicked();
        Frames();
        Assert.False(StateMachineGlobals.GetBool("FullScreenUI"));
    }

    [Fact]
    public void The_send_button_is_live_only_while_there_is_text()
    {
        // Opened with no screen beneath it, so closing this writer does clear the full screen flag
        // at the end.
        var writer = HV_PostCardSend.Open(Vector3.Zero, "Ann", "p1", "Me")!.GetComponent<HV_PostCardSend>()!;
        Frames();
        Assert.Equal((false, true), (writer.sendButton!.gameObject.activeSelf, writer.sendButtonDisabled!.gameObject.activeSelf));

        // No frame runs between setting the text and checking, so the two buttons must swap as the
        // text changes.
        writer.messageField!.text = "Hello";
        Assert.Equal((true, false), (writer.sendButton.gameObject.activeSelf, writer.sendButtonDisabled.gameObject.activeSelf));
        writer.messageField.text = "";
        Assert.Equal((false, true), (writer.sendButton.gameObject.activeSelf, writer.sendButtonDisabled.gameObject.activeSelf));
        writer.closeButtonClicked();
        Frames();
        Assert.False(StateMachineGlobals.GetBool("FullScreenUI"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_long_postcard_wraps_inside_its_card_and_says_how_many_characters_are_left(int width, int height)
    {
        Engine.Input.Screen.SetSize(width, height);
        var writer = HV_PostCardSend.Open(Vector3.Zero, "Ann", "p1", "Me")!.GetComponent<HV_PostCardSend>()!;
        Frames(2);
        Assert.Equal("500 characters left", writer.charactersLeft!.text);

        // These 17 characters, counting the blank at the end, take 500 down to 483.
        TypeInto(writer.messageField!, "Hello neighbour, ");
        Assert.Equal("483 characters left", writer.charactersLeft.text);
        // Twelve repeats of 46 characters make 552, already over the limit, so the field has to
        // cut the text to 500.
        var words = string.Concat(Enumerable.Repeat("the wheat by the river is ready for your mill ", 12));
        writer.messageField!.text = words + "Supercalifragilisticexpialidociouslylongwordwithoutanyblanksinitatall";
        Frames(3);

        Assert.Equal(500, writer.messageField.text.Length);
        Assert.Equal(("0 characters left", Engine.UI.UiTheme.Loss), (writer.charactersLeft.text, writer.charactersLeft.color));
        var typed = writer.messageField.textComponent!;
        var field = Engine.UI.UiRect.Of(writer.messageField.gameObject).ScreenRect;
        var card = Engine.UI.UiRect.Of(writer.transform.Find("Card")!.gameObject).ScreenRect;
        var text = typed.rectTransform.ScreenRect;
        Assert.True(typed.Lines.Count > 3, $"{typed.Lines.Count} lines");
        // Measures each line at the font size the text was resolved to; half a pixel is allowed
        // for rounding.
        Assert.All(typed.Lines, line => Assert.True(Engine.UI.TextMeasure.Current.Width(line, typed.resolvedFontSize, false) <= text.width + 0.5f, $"\"{line}\" is wider than the field"));
        // Wrapping alone is not enough: the lines' total height must fit too, or the last ones
        // would spill out below.
        Assert.True(typed.Lines.Count * Engine.UI.TextMeasure.Current.LineHeight(typed.resolvedFontSize) <= text.height + 0.5f, "the lines run out of the field's bottom");
        Assert.True(field.x >= card.x && field.xMax <= card.xMax && field.y >= card.y && field.yMax <= card.yMax, $"the field at {field} leaves the card at {card}");
        Assert.True(card.y >= 0 && card.yMax <= height && card.x >= 0 && card.xMax <= width, $"the card at {card} leaves the window");
        Assert.True(writer.sendButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_confirmation_stays_a_moment_then_fades_out_and_is_gone()
    {
        var confirm = PK_Utils.InstantiateResource(HV_PostCardSend.ConfirmPath, Vector3.Zero, null, true, true)!.GetComponent<HV_ConfirmAction>()!;
        // Still opaque at 1.4 seconds, partly faded at 1.55 and destroyed by 2.05. Changing the
        // delay or the fade time means moving these steps.
        RunSeconds(1.4f);
        Assert.Equal(1, confirm.canvasGroup!.alpha);

        RunSeconds(0.15f);
        Assert.InRange(confirm.canvasGroup.alpha, 0.01f, 0.99f);
        RunSeconds(0.5f);
        Assert.True(confirm.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_second_courier_keeps_the_latest_message_of_a_channel_and_a_deleted_one_drops_it()
    {
        var courier = new SceneObject("Courier2").AddComponent<HV_Courier2>();

        courier.DisplayMessages(new() { ["message_id"] = "m1" }, "news");
        courier.DisplayMessages(new() { ["message_id"] = "m2" }, "news");
        Assert.Equal(["m2"], courier.messageList["news"].Keys);

        // The deleted message has a new id, m3, yet the whole channel entry goes, m2 included.
        courier.DisplayMessages(new() { ["message_id"] = "m3", ["deleted"] = true }, "news");
        Assert.False(courier.messageList.ContainsKey("news"));
    }
}
