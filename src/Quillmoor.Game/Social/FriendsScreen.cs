/*
 * Builds the friends panel and its two kinds of row by adding parts to a root the caller supplies.
 * Each public method also adds the matching behaviour component to that root and stores the new
 * parts in its fields, which is how the component reaches them. The panel holds no rows itself; it
 * only hands over the list's content object as their parent. Row, Mark and Arrow supply the shared
 * looks.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>The friends screen's look: a side panel with the two sort headers over one scrolling list, in which
/// the request rows stand above the friend rows.</summary>
public static class FriendsScreen
{
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 30);
        var friends = root.AddComponent<HV_Friends>();
        var (panel, header, close) = TownParts.SidePanel(root, "Friends", 500, 880);
        friends.closeButton = close;
        // Found by child name: if the header's "Title" child is renamed, FriendsText is silently
        // left null.
        friends.FriendsText = header.transform.Find("Title")?.gameObject.GetComponent<UiText>();
        var p = panel.gameObject;

        var columns = TownParts.Row(p, "Sort", 8, UiTheme.TouchTarget);
        ScreenParts.Small(columns, "Caption", "Sort by");
        friends.sortName = TownParts.Button(columns, "SortName", "Name", "Sort your friends by name; again to turn the order round", 110);
        friends.nameSelectedObj = Arrow(friends.sortName);
        friends.sortPoints = TownParts.Button(columns, "SortPoints", "Points", "Sort your friends by points; again to turn the order round", 110);
        friends.pointsSelectedObj = Arrow(friends.sortPoints);
        // Just one arrow is visible at first, so the list opens marked as sorted by name.
        friends.pointsSelectedObj.SetActive(false);

        var list = TownParts.List(p, "Rows");
        list.content!.GetComponent<UiVerticalLayout>()!.spacing = 4;
        // Rows must go under the content object, whose vertical layout was given its spacing
        // above, not under the list itself.
        friends.parent = list.content.gameObject;
        ScreenParts.Small(p, "Hint", "Ask another player from their profile card on the leaderboard or their town on the world map.");
    }

    /// <summary>The small arrow on a sort header; pointing down (descending) unless turned half round.</summary>
    private static SceneObject Arrow(UiButton header)
    {
        var arrow = UiFactory.Text(header.gameObject, "Arrow", "\u25BC", UiTheme.SmallSize, TextAnchor.MiddleCenter);
        // Sits at the middle of the header's right edge, moved 12 units inward so it stays within
        // the button.
        UiRect.Of(arrow.gameObject).Place(new Vector2(1, 0.5f), new Vector2(20, 20), new Vector2(-12, 0));
        return arrow.gameObject;
    }

    /// <summary>One friend: picture, name, points and the postcard button; the whole row opens the profile card.</summary>
    public static void BuildFriendItem(SceneObject root)
    {
        var item = root.AddComponent<HV_FriendItem>();
        // Row gives the root its background and left-to-right layout, so the order in which the
        // parts below are created is their order on screen.
        var back = Row(root, 52);
        item.button = root.AddComponent<UiButton>();
        item.button.tooltip = "See your friend's profile";
        item.friendImage = SocialParts.Picture(root, "Picture", 40);
        item.friendHeartIcon = Mark(root, "Heart", "\u2665", UiTheme.Loss);
        item.fbIcon = Mark(root, "Contact", "f", UiTheme.Secondary);
        // The contact mark starts hidden while the heart starts visible.
        item.fbIcon.gameObject.SetActive(false);
        item.friendName = SocialParts.RowText(root, "Name", "", -1, TextAnchor.MiddleLeft, false);
        // The name takes the width the fixed parts leave: 440 less 40, 18, 90 and 100 is 192,
        // before gaps, padding and the contact mark if shown.
        item.friendName.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        item.friendPoints = SocialParts.RowText(root, "Points", "0", 90, TextAnchor.MiddleRight, true);
        item.chatButton = TownParts.Button(root, "ChatButton", "Postcard", "Write your friend a postcard", 100, 40);
        _ = back;
    }

    /// <summary>One friend request: who asks, Accept and Decline.</summary>
    public static void BuildRequestItem(SceneObject root)
    {
        var item = root.AddComponent<HV_FriendRequestItem>();
        var back = Row(root, 52);
        // Replaces the white that Row has just set, so it must follow that call; the tint sets
        // requests apart from friends.
        back.color = UiTheme.Secondary;
        // A request row has no picture, so code using senderImage has to accept null.
        item.senderImage = null;
        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 0);
        // Caption and name share the width beside the two 90-wide buttons.
        words.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        ScreenParts.Small(words, "Caption", "Wants to be friends");
        item.senderName = SocialParts.RowText(words, "Name", "", -1, TextAnchor.MiddleLeft, true);
        item.acceptButton = TownParts.Button(root, "AcceptButton", "Accept", "Become friends", 90, 40, accent: true);
        item.declineButton = TownParts.Button(root, "DeclineButton", "Decline", "Turn the request down", 90, 40, loss: true);
    }

    /// <summary>
    /// Dresses the root itself as a row and returns its background so a caller can recolour it.
    /// Both callers pass 52, which leaves 12 units around the 40-high buttons.
    /// </summary>
    private static UiImage Row(SceneObject root, float height)
    {
        var back = root.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 10;
        back.outlineColor = UiTheme.PanelEdge;
        UiRect.Of(root).sizeDelta = new Vector2(440, height);
        TownParts.LeftToRight(root, 8).padding = new UiPadding(8, 4, 8, 4);
        TownParts.Size(root, -1, height);
        return back;
    }

    /// <summary>
    /// The clear image only reserves an 18-unit square; the visible glyph is its child. Switching
    /// the returned image's object hides both, but recolouring that image does not change the
    /// glyph.
    /// </summary>
    private static UiImage Mark(SceneObject parent, string name, string glyph, Color color)
    {
        var mark = UiFactory.Image(parent, name, color: Color.Clear);
        TownParts.Size(mark.gameObject, 18, 18);
        var text = UiFactory.Text(mark.gameObject, "Glyph", glyph, UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        text.color = color;
        UiRect.Of(text.gameObject).Stretch();
        return mark;
    }
}
