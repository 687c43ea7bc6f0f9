using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Ledger;

/// <summary>
/// The trade log's look: a side panel (across the bottom in portrait) listing the town's trades newest first,
/// each a row with the good's icon, what happened, when and the trip, and the money on the right.
/// </summary>
public static class TradeLogScreen
{
    public const string Path = "Canvas/Canvas_TradeLog";
    public const string RowPath = "UI/TradeLogRow";

    /// <summary>A green dark enough to read on the panel for money earned.</summary>
    public static readonly Color Earned = Color.FromHex("#3E7F2F");

    /// <summary>Room for the money of a trade with its icon, up to "+999,999,999".</summary>
    public const float MoneyWidth = 150;

    public static void Register()
    {
        Engine.Assets.Resources.RegisterTemplate(Path, Build);
        Engine.Assets.Resources.RegisterTemplate(RowPath, BuildRow);
    }

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        var screen = root.AddComponent<TradeLogList>();
        var (panel, _, close) = TownParts.SidePanel(root, "Trade log", 620, 900);
        screen.closeButton = close;
        screen.note = ScreenParts.Small(panel.gameObject, "Note", "");
        screen.note.wrap = true;
        var list = TownParts.List(panel.gameObject, "Rows");
        list.content!.gameObject.GetComponent<UiVerticalLayout>()!.spacing = 6;
        screen.listParent = list.content.gameObject;
        root.AddComponent<UiScreenTransition>();
    }

    /// <summary>One trade: icon, headline over details, money.</summary>
    public static void BuildRow(SceneObject root)
    {
        var row = root.AddComponent<TradeLogRow>();
        var back = root.AddComponent<UiImage>();
        back.color = UiTheme.Secondary;
        back.cornerRadius = 10;
        TownParts.LeftToRight(root, 10, 8);
        TownParts.Size(root, -1, 64);
        row.icon = TownParts.Icon(root, "Icon", "", 40);
        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 2);
        // The words take what the icon and the money leave, their lines made smaller rather than pushing the money out.
        TownParts.Size(words, 0, -1).flexibleWidth = 1;
        row.headline = ScreenParts.Body(words, "Headline", "");
        row.headline.bold = true;
        row.headline.wrap = false;
        row.headline.shrinkToFit = true;
        row.details = ScreenParts.Small(words, "Details", "");
        row.details.wrap = false;
        row.details.shrinkToFit = true;
        var money = TownParts.Row(root, "Money", 4);
        TownParts.Size(money, MoneyWidth, 40);
        money.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleRight;
        TownParts.Icon(money, "Icon", TownParts.CashIcon, 20);
        row.money = UiFactory.Text(money, "Text", "", UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        row.money.wrap = false;
        row.money.shrinkToFit = true;
    }
}
