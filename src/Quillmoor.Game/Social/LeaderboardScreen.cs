/*
 * Assembles the leaderboard screen and its rows in code. Build puts HV_CanvasLeaderboard on the
 * root and stores in its fields the texts, images and buttons it works with; BuildItem does the
 * same for a single row with HV_UILeaderItem, whose Show later writes the player's values. The
 * class keeps no state, and the texts given here are starting values that stand until those
 * components replace them.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>
/// The leaderboard's look: a panel at the right in landscape and across the bottom in portrait with the
/// time left, the last game's winner, the scrolling rows, the player's own rank, sharing and links.
/// </summary>
public static class LeaderboardScreen
{
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 30);
        // Added before the parts, so that each can be stored in its field as soon as it is made.
        var board = root.AddComponent<HV_CanvasLeaderboard>();
        var (panel, _, close) = TownParts.SidePanel(root, "Leaderboard", 500, 880);
        board.closeButton = close;
        var p = panel.gameObject;

        var time = TownParts.Row(p, "Time", 6, 24);
        ScreenParts.Small(time, "Caption", "This game ends in");
        board.gameTimerText = UiFactory.Text(time, "Timer", "00:00:00:00", UiTheme.BodySize, bold: true);
        // Keeps the four groups of digits on one line.
        board.gameTimerText.wrap = false;

        var winner = TownParts.Row(p, "LastWinner", 12, 68);
        var winnerBack = winner.AddComponent<UiImage>();
        winnerBack.color = UiTheme.Secondary;
        winnerBack.cornerRadius = 10;
        // Relies on TownParts.Row having put a UiHorizontalLayout on the row; without one this
        // line throws.
        winner.GetComponent<UiHorizontalLayout>()!.padding = new UiPadding(8, 4, 8, 4);
        board.lastWinnerImage = SocialParts.Picture(winner, "Picture", 56);
        var words = UiFactory.Rect(winner, "Words").gameObject;
        ScreenParts.Column(words, 0, 2);
        // Lets the words take the width the picture leaves.
        words.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        ScreenParts.Small(words, "Caption", "Winner of the last game");
        board.lastWinnerPlayer = UiFactory.Text(words, "Name", "No winner yet", UiTheme.BodySize, bold: true);
        // A long winner's name gets smaller type instead of running out of its column.
        board.lastWinnerPlayer.shrinkToFit = true;
        board.lastWinnerAmount = TownParts.Amount(words, "Points", TownParts.PointsIcon, "", UiTheme.BodySize, 18);
        board.lastWinnerParent = winner;

        var columns = TownParts.Row(p, "Columns", 8, 20);
        columns.GetComponent<UiHorizontalLayout>()!.padding = new UiPadding(16, 0, 24, 0);
        TownParts.Size(ScreenParts.Small(columns, "Rank", "#", TextAnchor.MiddleCenter).gameObject, 36, 20);
        var player = ScreenParts.Small(columns, "Player", "Player");
        // The rank and points headings have fixed widths, 36 and 120, and the player heading
        // stretches between them, as the name does in the rows.
        player.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        TownParts.Size(ScreenParts.Small(columns, "Points", "Points", TextAnchor.MiddleRight).gameObject, 120, 20);

        var list = TownParts.List(p, "Rows");
        list.content!.GetComponent<UiVerticalLayout>()!.spacing = 4;
        // Rows belong under the list's content object, which carries the vertical layout that
        // spaces them, not under the list itself.
        board.uiParent = list.content.gameObject;

        var self = UiFactory.Rect(p, "Self").gameObject;
        var selfBack = self.AddComponent<UiImage>();
        // The same background and text colours that HV_UILeaderItem.Show gives the player's own
        // row in the list, so the two are seen to belong together.
        selfBack.color = HV_CanvasLeaderboard.OwnRowColor;
        selfBack.cornerRadius = 10;
        TownParts.LeftToRight(self, 8, 0).padding = new UiPadding(8, 4, 16, 4);
        TownParts.Size(self, -1, 44);
        board.selfRankText = SocialParts.RowText(self, "Rank", "", 44, TextAnchor.MiddleCenter, bold: true);
        var selfName = SocialParts.RowText(self, "Name", "", -1, TextAnchor.MiddleLeft, bold: false);
        selfName.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        board.selfNameText = selfName;
        board.selfAmountText = SocialParts.RowText(self, "Points", "", 120, TextAnchor.MiddleRight, bold: true);
        // Runs after all three fields are assigned, since the loop uses them without a null test.
        foreach (var text in new[] { board.selfRankText, board.selfNameText, board.selfAmountText })
        {
            text.color = UiTheme.AccentText;
        }
        board.selfObj = self;

        SocialParts.ShareRow(p);
        SocialParts.Links(p);
    }

    /// <summary>One row of the list: rank, picture, name and points on a rounded background.</summary>
    public static void BuildItem(SceneObject root)
    {
        var item = root.AddComponent<HV_UILeaderItem>();
        var back = root.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 10;
        back.outlineColor = UiTheme.PanelEdge;
        // Show recolours this image for the player's own row; other rows keep the white set here.
        item.itemBackgroundImage = back;
        // HV_UILeaderItem adds its click listener in OnEnable and skips a null button, so this
        // field must be filled before the row is enabled.
        item.button = root.AddComponent<UiButton>();
        item.button.tooltip = "See this player's profile";
        UiRect.Of(root).sizeDelta = new Vector2(440, 48);
        TownParts.LeftToRight(root, 8).padding = new UiPadding(8, 4, 12, 4);
        TownParts.Size(root, -1, 48);
        item.playerRankText = SocialParts.RowText(root, "Rank", "0", 36, TextAnchor.MiddleCenter, bold: true);
        item.playerImage = SocialParts.Picture(root, "Picture", 38);
        var name = SocialParts.RowText(root, "Name", "", -1, TextAnchor.MiddleLeft, bold: false);
        // The name takes what the fixed parts leave: at a width of 440, the 36, 38 and 110 of
        // rank, picture and points leave 256, less padding and gaps.
        name.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        item.playerNameText = name;
        item.playerAmountText = SocialParts.RowText(root, "Points", "0", 110, TextAnchor.MiddleRight, bold: true);
    }
}
