using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>
/// The inbox's look: a side panel (across the bottom in portrait) with the postcard opened last on its paper at
/// the top (sender, date, text, Reply) and below it every kept postcard newest first, unread ones marked with a
/// dot and in bold.
/// </summary>
public static class InboxScreen
{
    public const string Path = "Canvas/Canvas_Inbox";
    public const string RowPath = "UI/InboxRow";

    /// <summary>Longest preview of a postcard's text in its row.</summary>
    public const int PreviewLength = 60;

    public static void Register()
    {
        Engine.Assets.Resources.RegisterTemplate(Path, Build);
        Engine.Assets.Resources.RegisterTemplate(RowPath, BuildRow);
    }

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 33);
        var inbox = root.AddComponent<InboxList>();
        var (panel, _, close) = TownParts.SidePanel(root, "Mail", 520, 900);
        inbox.closeButton = close;
        inbox.note = ScreenParts.Small(panel.gameObject, "Note", "");

        var open = UiFactory.Panel(panel.gameObject, "Opened");
        open.color = PostcardScreens.Paper;
        ScreenParts.Column(open.gameObject, 14, 6);
        open.gameObject.AddComponent<UiContentSizeFitter>().fitHeight = true;
        var from = TownParts.Row(open.gameObject, "From", 6, 28);
        ScreenParts.Body(from, "Caption", "From");
        inbox.openedSender = UiFactory.Text(from, "Name", "", UiTheme.BodySize, bold: true);
        inbox.openedSender.wrap = false;
        inbox.openedSender.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        inbox.openedDate = ScreenParts.Small(from, "Date", "", TextAnchor.MiddleRight);
        inbox.openedDate.wrap = false;
        // Plain text: what a player wrote is shown as written, never read as markup.
        inbox.openedBody = ScreenParts.Body(open.gameObject, "Body", "");
        inbox.openedBody.wrap = true;
        var buttons = ScreenParts.ButtonRow(open.gameObject);
        TownParts.Size(buttons, -1, UiTheme.TouchTarget);
        inbox.replyButton = TownParts.Button(buttons, "ReplyButton", "Reply", "Write back", 110, accent: true);
        inbox.opened = open.gameObject;
        open.gameObject.SetActive(false);

        var list = TownParts.List(panel.gameObject, "Rows");
        list.content!.gameObject.GetComponent<UiVerticalLayout>()!.spacing = 6;
        inbox.listParent = list.content.gameObject;
        root.AddComponent<UiScreenTransition>();
    }

    /// <summary>One postcard in the list: a dot while unread, the sender and date over the start of the text.</summary>
    public static void BuildRow(SceneObject root)
    {
        var row = root.AddComponent<InboxRow>();
        var back = root.AddComponent<UiImage>();
        back.color = UiTheme.Secondary;
        back.cornerRadius = 10;
        row.button = root.AddComponent<UiButton>();
        row.button.tooltip = "Open this postcard";
        TownParts.LeftToRight(root, 10, 8);
        TownParts.Size(root, -1, 60);
        row.unreadDot = UiFactory.Image(root, "Unread", color: UiTheme.Accent);
        row.unreadDot.cornerRadius = 6;
        TownParts.Size(row.unreadDot.gameObject, 12, 12);
        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 2);
        TownParts.Size(words, 0, -1).flexibleWidth = 1;
        var top = TownParts.Row(words, "Top", 8, 24);
        row.sender = UiFactory.Text(top, "Sender", "", UiTheme.BodySize, bold: true);
        row.sender.wrap = false;
        row.sender.shrinkToFit = true;
        row.sender.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        row.date = ScreenParts.Small(top, "Date", "", TextAnchor.MiddleRight);
        row.date.wrap = false;
        row.preview = ScreenParts.Small(words, "Preview", "");
        row.preview.wrap = false;
        row.preview.shrinkToFit = true;
    }

    /// <summary>The start of a postcard's text on one line, cut at a word with "…" when longer.</summary>
    public static string Preview(string message)
    {
        var line = string.Join(" ", message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        if (line.Length <= PreviewLength)
        {
            return line;
        }
        int cut = line.LastIndexOf(' ', PreviewLength);
        return line[..(cut > PreviewLength / 2 ? cut : PreviewLength)] + "\u2026";
    }
}
