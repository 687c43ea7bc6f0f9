using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Two players become friends from a profile card and write each other postcards over the server's
/// messaging hub; friendship, read marks and unread postcards outlive a restart of the server and both games.</summary>
public class PostcardTests
{
    [Fact]
    public void A_friend_request_from_a_profile_card_then_a_postcard_each_way_counted_read_once_and_kept_over_restarts()
    {
        using var session = new GameSession();
        var ann = session.First;
        var ben = session.FoundTwoTowns("Ann Ford", "ben", "Ben Bay");
        var benID = ben.Run(() => HV_GameBoard.playerID);
        var annID = ann.Run(() => HV_GameBoard.playerID);

        // Ann asks Ben from his card on the leaderboard: the add button turns "Pending Request" at once.
        Hud(ann).leaderboardButtonClick();
        session.RunUntil(() => Rows(ann).Any(r => r.usersResponse.playerID == benID), "Ben's leaderboard row");
        ann.Run(() => Rows(ann).First(r => r.usersResponse.playerID == benID)).buttonClicked();
        session.RunUntil(() => ann.Run(() => SceneObject.FindObjectOfType<HV_SocialProfileCard>()) != null, "Ben's profile card");
        var card = ann.Run(() => SceneObject.FindObjectOfType<HV_SocialProfileCard>())!;
        session.RunSeconds(0.2f);
        Assert.Equal("Ben Bay", card.nameText!.text);
        ann.Run(card.addButtonClicked);
        Assert.False(card.addButton!.interactable);
        Assert.Equal(HV_SocialProfileCard.PendingText, TownParts.Label(card.addButton)!.text);

        // Ben sees the badge and the request on his friends screen, and accepts it.
        session.RunUntil(() => ben.Run(() => Hud(ben).friendNotifObject!.activeSelf && Hud(ben).friendNotifText!.text == "1"), "Ben's friend badge");
        ben.Run(() => Hud(ben).friendsButtonClick());
        session.RunUntil(() => ben.Run(() => SceneObject.FindObjectOfType<HV_FriendRequestItem>()) != null, "Ann's request on Ben's friends screen");
        ben.Run(() => SceneObject.FindObjectOfType<HV_FriendRequestItem>()!.acceptButtonClicked());
        session.RunUntil(() => ben.Run(() => SceneObject.FindObjectsOfType<HV_FriendItem>().Any(f => f.usersResponse.playerID == annID)), "Ann among Ben's friends");

        // Ann writes to Ben from his row on her friends screen.
        ann.Run(() => Hud(ann).friendsButtonClick());
        session.RunUntil(() => ann.Run(() => SceneObject.FindObjectsOfType<HV_FriendItem>().Any(f => f.usersResponse.playerID == benID)), "Ben among Ann's friends");
        ann.Run(() => SceneObject.FindObjectsOfType<HV_FriendItem>().First(f => f.usersResponse.playerID == benID).chatButtonClicked());
        Send(session, ann, "Ben Bay", "Fancy some <b>wheat</b>?");

        session.RunUntil(() => Unread(ben) == 1, "Ben's postcard counter showing 1");
        ben.Run(() => Counter(ben).openReceiveButtonClicked());
        session.RunSeconds(0.2f);
        var reader = ben.Run(() => SceneObject.FindObjectOfType<HV_PostCardReceive>())!;
        Assert.Equal(("Fancy some <b>wheat</b>?", "Ann Ford", annID), (reader.postcardBody!.text, reader.postcardSenderName!.text, reader.postcardSenderID));
        Assert.False(reader.nextButton!.interactable);
        Assert.Single(ben.Run(() => HV_GameBoard.playerData.deletedMessages));
        // The inbox keeps it, read, with the town.
        Assert.Equal(("Fancy some <b>wheat</b>?", "Ann Ford", 0), ben.Run(() => (Inbox.Cards.Single().message, Inbox.Cards.Single().senderName, Inbox.UnreadCount())));
        session.RunSeconds(0.2f);
        Assert.Equal(0, Unread(ben));
        ben.Run(reader.replyButtonClicked);
        Send(session, ben, "Ann Ford", "Yes please");
        session.RunUntil(() => Unread(ann) == 1, "Ann's postcard counter showing 1");

        // The server restarts under the running games: their inboxes reconnect by themselves and fetch again,
        // leaving out what was read. Reconnecting and fetching take wall time the frames do not wait for, so the
        // wait is bounded in wall time, not in frames.
        int Count(GameClient player, string line) => player.Lines.Count(l => l.Contains(line));
        var (annBefore, benBefore) = (Count(ann, "HUD is connected "), Count(ben, "HUD is connected "));
        session.RestartServer();
        session.RunUntilWithin(() => Count(ann, "HUD is connected ") > annBefore && Count(ben, "HUD is connected ") > benBefore, "both inboxes reconnecting", TimeSpan.FromSeconds(120));
        var (annFetches, benFetches) = (Count(ann, "history count is"), Count(ben, "history count is"));
        session.RunUntilWithin(() => Count(ann, "history count is") > annFetches && Count(ben, "history count is") > benFetches, "both inboxes fetching again", TimeSpan.FromSeconds(120));
        Assert.Equal((1, 0), (Unread(ann), Unread(ben)));

        // Both games start again: friends stay friends, the read postcard stays read.
        foreach (var player in new[] { ann, ben })
        {
            using (player.Enter())
            {
                session.Restart();
                session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town reopening");
            }
        }
        ann.MakeCurrent();
        session.RunUntil(() => Unread(ann) == 1, "Ann's unread postcard after the restart");
        session.RunUntil(() => ben.Run(() => Counter(ben).courier?.historyReady == true), "Ben's inbox fetched after the restart");
        Assert.Equal(0, Unread(ben));
        Assert.Contains(annID, ben.Run(() => HV_GameBoard.userData!.friends));
    }

    private static HV_CanvasHud Hud(GameClient player) =>
        player.Run(() => SceneObject.FindObjectOfType<HV_CanvasHud>()) ?? throw new InvalidOperationException("no HUD");

    private static HV_PostCardReceiveHud Counter(GameClient player) => Hud(player).postcards!;

    private static List<HV_UILeaderItem> Rows(GameClient player) => player.Run(() => SceneObject.FindObjectsOfType<HV_UILeaderItem>());

    /// <summary>What the player's mail button shows: the count while it is shown, else 0.</summary>
    private static int Unread(GameClient player) => player.Run(() =>
    {
        var counter = Counter(player);
        return counter.messageCount!.gameObject.activeSelf ? int.Parse(counter.messageCount.text, System.Globalization.CultureInfo.InvariantCulture) : 0;
    });

    /// <summary>Types into the open writer, which is addressed to <paramref name="to"/>, and presses Send.</summary>
    private static void Send(GameSession session, GameClient player, string to, string text)
    {
        session.RunSeconds(0.2f);
        player.Run(() =>
        {
            var writer = SceneObject.FindObjectOfType<HV_PostCardSend>() ?? throw new InvalidOperationException("no postcard writer");
            Assert.Equal(to, writer.toText!.text);
            Assert.False(writer.sendButton!.gameObject.activeSelf);
            writer.messageField!.text = text;
            Assert.True(writer.sendButton.gameObject.activeSelf);
            writer.sendButton.onClick.Invoke();
        });
        session.RunSeconds(0.2f);
        Assert.Null(player.Run(() => SceneObject.FindObjectOfType<HV_PostCardSend>()));
        Assert.NotNull(player.Run(() => SceneObject.FindObjectOfType<HV_ConfirmAction>()));
    }
}
