/*
 * Builds the loading screen under a given root and stores the parts that change on
 * HV_CanvasLoadingScreen. The stage text and progress bar are visible from the start, while the
 * notice, its button row and the leader card are built in full and then hidden. Whoever shows a
 * notice has to activate both the text and the button row, as they are hidden separately.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>The loading screen: the game's name, what is loading with a bar, and last game's leader once known.</summary>
public static class LoaderScreen
{
    public const string Path = "Canvas/Canvas_Loader";

    public static void Build(SceneObject root)
    {
        // A sort order of 50 draws it over the object menu at 20 and the nuke question at 40.
        ScreenParts.Canvas(root, sortOrder: 50);
        root.AddComponent<HV_CanvasLoader>();
        var screen = root.AddComponent<HV_CanvasLoadingScreen>();
        ScreenParts.Backdrop(root, ScreenParts.Meadow);

        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;
        ScreenParts.Title(card, "Quillmoor", TextAnchor.MiddleCenter);
        ScreenParts.Small(card, "Tagline", "Build a town, trade with the world", TextAnchor.MiddleCenter);
        screen.stageText = ScreenParts.Body(card, "Stage", "Joining the game…", TextAnchor.MiddleCenter);
        screen.progressFill = ScreenParts.ProgressBar(card, "Progress");
        screen.noticeText = ScreenParts.Body(card, "Notice", "", TextAnchor.MiddleCenter);
        screen.noticeText.color = UiTheme.Clay;
        screen.noticeText.gameObject.SetActive(false);
        var buttons = ScreenParts.ButtonRow(card, "NoticeButtons");
        // Needs the screen component made above, since its continueClicked is the button's
        // handler.
        screen.continueButton = UiFactory.Button(buttons, "Continue", "Continue", screen.continueClicked, accent: true);
        buttons.SetActive(false);

        var leader = UiFactory.Rect(card, "Leader").gameObject;
        var row = leader.AddComponent<UiHorizontalLayout>();
        row.spacing = UiTheme.Gap;
        row.controlChildWidth = true;
        row.controlChildHeight = true;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.padding = new UiPadding(0, 0, 8, 0);
        var picture = UiFactory.Image(leader, "LeaderImage", color: UiTheme.Wheat);
        // Half of the 48 side, so the picture is round; the initial is stretched over it as a
        // child.
        picture.cornerRadius = 24;
        Fixed(picture.gameObject, 48, 48);
        screen.leaderInitial = UiFactory.Text(picture.gameObject, "Initial", "", UiTheme.TitleSize, TextAnchor.MiddleCenter, bold: true);
        screen.leaderInitial.color = UiTheme.Ink;
        screen.leaderInitial.wrap = false;
        UiRect.Of(screen.leaderInitial.gameObject).Stretch();
        var names = ScreenParts.Group(leader, "Names");
        names.GetComponent<UiVerticalLayout>()!.spacing = 2;
        // The names take the spare width, which keeps the amount at the card's right edge.
        names.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        ScreenParts.Small(names, "Caption", "Leader of the last game");
        screen.leaderName = UiFactory.Text(names, "LeaderName", "", UiTheme.BodySize, bold: true);
        screen.leaderAmount = UiFactory.Text(leader, "LeaderAmount", "", UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        screen.leaderAmount.color = UiTheme.Clay;
        screen.leaderAmount.wrap = false;
        screen.leaderImage = picture;
        screen.leaderCard = leader;
        leader.SetActive(false);
    }

    /// <summary>
    /// The row controls its children's sizes, so a fixed size has to be given as a preferred size
    /// on a layout element.
    /// </summary>
    private static void Fixed(SceneObject obj, float width, float height)
    {
        var element = obj.AddComponent<UiLayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
    }
}
