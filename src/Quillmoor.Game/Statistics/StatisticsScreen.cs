using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// The statistics screen's look: a side panel (across the bottom in portrait) with a one-line verdict on
/// earnings against labour and three charts — money, gold and points, goods — in a scrolling column.
/// </summary>
public static class StatisticsScreen
{
    public const string Path = "Canvas/Canvas_Statistics";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 30);
        var screen = root.AddComponent<TownStatisticsScreen>();
        var (panel, _, close) = TownParts.SidePanel(root, "Your town in this game", 720, 900);
        screen.closeButton = close;
        screen.verdict = ScreenParts.Body(panel.gameObject, "Verdict", "");
        screen.verdict.bold = true;
        var links = TownParts.Row(panel.gameObject, "Links", 8, UiTheme.TouchTarget);
        TownParts.Button(links, "TradeLogButton", "Trade log", "Your trades: what sold or arrived, when and for how much", 120)
            .onClick.AddListener(() => Ledger.TradeLogList.Open());
        var list = TownParts.List(panel.gameObject, "Charts");
        var column = list.content!.gameObject.GetComponent<UiVerticalLayout>()!;
        column.controlChildHeight = true;
        column.spacing = 12;
        screen.money = LineChart.Build(list.content.gameObject, "Money", "Cash, earnings and labour");
        screen.standing = LineChart.Build(list.content.gameObject, "Standing", "Gold and points");
        screen.goods = LineChart.Build(list.content.gameObject, "Goods", "Goods made, sold and bought");
        root.AddComponent<UiScreenTransition>();
    }
}
