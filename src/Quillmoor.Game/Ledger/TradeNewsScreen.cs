using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Ledger;

/// <summary>The summary's look: a card in the middle of the window with a title, a line per trade, and the
/// trade log and OK buttons. It catches no press outside itself, so the town stays usable around it.</summary>
public static class TradeNewsScreen
{
    public const string Path = "Canvas/Canvas_TradeNews";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 27);
        var news = root.AddComponent<TradeNews>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 520);
        news.card = card.gameObject;
        news.title = ScreenParts.Title(card.gameObject, "");
        news.title.fontSize = 24;
        news.linesParent = ScreenParts.Group(card.gameObject, "Lines");
        news.linesParent.AddComponent<UiContentSizeFitter>().fitHeight = true;
        var buttons = ScreenParts.ButtonRow(card.gameObject);
        TownParts.Size(buttons, -1, UiTheme.TouchTarget);
        news.logButton = TownParts.Button(buttons, "LogButton", "Trade log", "Every trade, when and for how much", 140);
        news.okButton = TownParts.Button(buttons, "OkButton", "OK", "Close", 110, accent: true);
    }
}
