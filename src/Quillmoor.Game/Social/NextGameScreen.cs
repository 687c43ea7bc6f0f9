/*
 * Lays out the between-games card in a single pass. SocialScreens registers Build as the template
 * for HV_CanvasNextGame.Path and queues a between-games scene builder that instantiates that path.
 * Build puts an HV_CanvasNextGame on the root and stores the widgets it makes in that component's
 * fields, with starting texts for the component to replace. Place makes one medal row and hands
 * its two changeable texts back to Build.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>
/// The between-games screen's look: one card over the meadow with the countdown to the next game, the last
/// game's best three and the player's own place, the friends and share buttons and the web links.
/// </summary>
public static class NextGameScreen
{
    public const string Headline = "This game is over";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 0);
        ScreenParts.Backdrop(root, ScreenParts.Meadow);
        // The component is added before its widgets exist, so its fields are filled step by step
        // below. Code in it that reads them needs Build to have finished.
        var screen = root.AddComponent<HV_CanvasNextGame>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 600).gameObject;
        ScreenParts.Title(card, Headline, TextAnchor.MiddleCenter);
        ScreenParts.Small(card, "Fresh", "Every town starts afresh in the next game.", TextAnchor.MiddleCenter);

        // The header and countdown start with the component's own constants, so the wording is
        // kept in one place.
        screen.timerHeader = ScreenParts.Body(card, "TimerHeader", HV_CanvasNextGame.Searching, TextAnchor.MiddleCenter);
        screen.nextGameText = UiFactory.Text(card, "Countdown", HV_CanvasNextGame.NoCountdown, 44, TextAnchor.MiddleCenter, bold: true);
        screen.nextGameText.wrap = false;
        ScreenParts.Small(card, "CountdownUnits", "days : hours : minutes : seconds", TextAnchor.MiddleCenter);

        // The best three and the player's own place sit in a panel with its own colour and column,
        // so their rows are parented to this object and not to the card.
        var best = UiFactory.Rect(card, "LastGame").gameObject;
        var bestBack = best.AddComponent<UiImage>();
        bestBack.color = UiTheme.Secondary;
        bestBack.cornerRadius = 10;
        ScreenParts.Column(best, 12, 6);
        var top = TownParts.Row(best, "Header", 10, 48);
        screen.leaderImage = SocialParts.Picture(top, "WinnerPicture", 44);
        var caption = ScreenParts.Body(top, "Caption", "Best of the last game");
        caption.bold = true;
        caption.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        (screen.rank1PlayerText, screen.rank1AmountText) = Place(best, "1", UiTheme.Wheat);
        (screen.rank2PlayerText, screen.rank2AmountText) = Place(best, "2", Color.FromHex("#C9CED6"));
        (screen.rank3PlayerText, screen.rank3AmountText) = Place(best, "3", Color.FromHex("#D9A066"));

        var self = TownParts.Row(best, "SelfStatus", 8, 32);
        ScreenParts.Small(self, "Caption", "Your place");
        screen.CurrentPlayerRank = UiFactory.Text(self, "Rank", "", UiTheme.BodySize, bold: true);
        screen.CurrentPlayer = UiFactory.Text(self, "Name", "", UiTheme.BodySize);
        screen.CurrentPlayer.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        screen.CurrentPlayerAmountText = UiFactory.Text(self, "Points", "", UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        // The row is handed over beside its three texts, so the component can reach it as one
        // object.
        screen.selfStatus = self;

        var buttons = TownParts.Row(card, "Buttons", 10, UiTheme.TouchTarget);
        screen.friendsButton = TownParts.Button(buttons, "FriendsButton", "Friends", "Your friends and friend requests", 120);
        // ShareRow brings its own NativeTextShare, which attaches its click listener in Start, so
        // nothing of it is stored on the screen.
        var share = SocialParts.ShareRow(buttons);
        share.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        SocialParts.Links(card);
    }

    /// <summary>One place of the last game: a medal with the place, the name and the points.</summary>
    private static (UiText name, UiText points) Place(SceneObject parent, string place, Color medal)
    {
        var row = TownParts.Row(parent, "Rank" + place, 10, 32);
        var badge = UiFactory.Image(row, "Medal", color: medal);
        // Half of the 28-unit side, which turns the square image into a round medal.
        badge.cornerRadius = 14;
        TownParts.Size(badge.gameObject, 28, 28);
        var number = UiFactory.Text(badge.gameObject, "Place", place, UiTheme.SmallSize, TextAnchor.MiddleCenter, bold: true);
        UiRect.Of(number.gameObject).Stretch();
        // The dash holds the name's place until a player is written in.
        var name = UiFactory.Text(row, "Player", "\u2014", UiTheme.BodySize);
        name.wrap = false;
        name.shrinkToFit = true;
        name.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var points = UiFactory.Text(row, "Points", "", UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        points.wrap = false;
        // The fixed width lines the points up across the three places, while the flexible name
        // takes what the medal and points leave.
        TownParts.Size(points.gameObject, 120, 28);
        return (name, points);
    }
}
