/*
 * Builds the place prompt that FlowScreens registers under Path and instantiates through its scene
 * builder. Build puts one card on the canvas and hands the card, its main text and its reason line
 * to the HV_CanvasChooseLocation on the same root. Both the card and the reason line start hidden.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>The prompt at the top of the world map while a new player looks for a place for the town.</summary>
public static class ChooseLocationScreen
{
    public const string Path = "Canvas/Canvas_ChooseLocation";

    public const string Welcome = "Welcome to Quillmoor! Choose a place for your town.";

    public const string Hint = "Tap a green plains, forest or desert tile near water or a road.";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 10);
        var prompt = root.AddComponent<HV_CanvasChooseLocation>();
        var card = ScreenParts.Card(root, "Banner", new Vector2(0.5f, 0), width: 640, padding: 16).gameObject;
        card.GetComponent<UiVerticalLayout>()!.spacing = 4;
        prompt.text = UiFactory.Text(card, "Text", Welcome, UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        ScreenParts.Small(card, "Hint", Hint, TextAnchor.MiddleCenter);
        prompt.reasonText = UiFactory.Text(card, "Reason", "", UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        prompt.reasonText.color = UiTheme.Loss;
        // Setting the text alone does not show this line; its object has to be activated too.
        prompt.reasonText.gameObject.SetActive(false);
        var bring = UiFactory.Button(card, "BringTownButton", "Bring my town from another device", () => QM_RecoveryEntry.Open());
        bring.tooltip = "Enter the recovery code shown on the device you played on";
        prompt.banner = card;
        // The prompt component sits on the root, not on the card, so hiding the card does not
        // switch the component off.
        card.SetActive(false);
    }
}
