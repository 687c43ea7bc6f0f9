/*
 * Drives two players' games in one process to check that a profile card updates while it stays
 * open. Ann opens Ben's card from the leaderboard and sends a friend request, Ben accepts or
 * declines it on his friends screen, and the card Ann still has open must then show the outcome.
 * Each step acts inside one player's context, while the session's frames move both games on
 * between steps.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>A profile card left open on a request it sent follows the other player's answer.</summary>
public class FriendCardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_open_card_turns_from_pending_to_the_answer_the_other_player_gave(bool accepted)
    {
        using var session = new GameSession();
        var ann = session.First;
        var ben = session.FoundTwoTowns("Ann Ford", "ben", "Ben Bay");
        // Read in Ben's context, because the board's class-wide names give the game of whichever
        // player is current, and on this thread that is Ann.
        var benID = ben.Run(() => HV_GameBoard.playerID);

        ann.Run(() => SceneObject.FindObjectOfType<HV_CanvasHud>()!.leaderboardButtonClick());
        session.RunUntil(() => ann.Run(() => SceneObject.FindObjectsOfType<HV_UILeaderItem>().Any(r => r.usersResponse.playerID == benID)), "Ben's leaderboard row");
        ann.Run(() => SceneObject.FindObjectsOfType<HV_UILeaderItem>().First(r => r.usersResponse.playerID == benID).buttonClicked());
        session.RunUntil(() => ann.Run(() => SceneObject.FindObjectOfType<HV_SocialProfileCard>()) != null, "Ben's profile card");
        var card = ann.Run(() => SceneObject.FindObjectOfType<HV_SocialProfileCard>())!;
        ann.Run(card.addButtonClicked);
        Assert.Equal(HV_SocialProfileCard.PendingText, TownParts.Label(card.addButton!)!.text);

        session.RunUntil(() => ben.Run(() => SceneObject.FindObjectOfType<HV_CanvasHud>()!.friendNotifObject!.activeSelf), "Ben's friend badge");
        ben.Run(() => SceneObject.FindObjectOfType<HV_CanvasHud>()!.friendsButtonClick());
        session.RunUntil(() => ben.Run(() => SceneObject.FindObjectOfType<HV_FriendRequestItem>()) != null, "Ann's request on Ben's friends screen");
        ben.Run(() =>
        {
            var request = SceneObject.FindObjectOfType<HV_FriendRequestItem>()!;
            if (accepted)
            {
                request.acceptButtonClicked();
            }
            else
            {
                request.declineButtonClicked();
            }
        });

        if (accepted)
        {
            // The card object found earlier is reused rather than looked up again, so a newly
            // opened card cannot satisfy the check. The 200 frames are 20 seconds of game time,
            // and the wait gives up only once 20 seconds of wall time have passed as well.
            session.RunUntil(() => card.removeFriendButton!.gameObject.activeSelf, "Ann's open card showing Ben as a friend", maxFrames: 200);
            Assert.False(card.addButton!.gameObject.activeSelf);
            Assert.Equal(HV_SocialProfileCard.RemoveText, TownParts.Label(card.removeFriendButton!)!.text);
            Assert.Contains(benID, ann.Run(() => HV_GameBoard.userData!.friends));
        }
        else
        {
            session.RunUntil(() => card.addButton!.interactable, "Ann's open card offering to ask again", maxFrames: 200);
            Assert.Equal(HV_SocialProfileCard.AddText, TownParts.Label(card.addButton!)!.text);
            Assert.False(card.removeFriendButton!.gameObject.activeSelf);
        }
    }
}
