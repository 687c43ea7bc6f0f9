using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The notice shown while the network or the game server is missing: game time stands still until it is
/// back, and the notice says which of the two is away. A banner at
/// the top rather than a cover, because pressing Resume lets the town run on while the notice stays.
/// </summary>
public static class ResumeScreen
{
    public const string Path = "Canvas/Canvas_ResumeButton";

    public const string Headline = ConnectionNotice.NoNetworkTitle;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 200);
        root.AddComponent<HV_ResumeButton>();
        var resume = root.AddComponent<HV_NetworkResumeButton>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0), width: 640, padding: 16).gameObject;
        card.GetComponent<UiVerticalLayout>()!.spacing = 8;
        var notice = root.AddComponent<ConnectionNotice>();
        notice.title = ScreenParts.Title(card, Headline);
        notice.message = ScreenParts.Body(card, "Message", "Quillmoor can't reach the network, so the game is paused until the connection is back.");
        var row = ScreenParts.ButtonRow(card);
        var hint = ScreenParts.Small(row, "Hint", "Resume lets your town run on; trades wait for the connection.").gameObject.AddComponent<UiLayoutElement>();
        hint.preferredWidth = 420;
        resume.resumeButton = UiFactory.Button(row, "ResumeButton", "Resume", accent: true);
    }
}
