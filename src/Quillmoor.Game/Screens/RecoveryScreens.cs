using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The two screens of moving a town between devices: the player's card with the recovery code on request,
/// and the first start's entry of that code. Both are cards in the middle of the window over a dimmed backdrop.
/// </summary>
public static class RecoveryScreens
{
    /// <summary>The longest code the entry takes: an id of 64 characters, the dot and the random part, with room.</summary>
    public const int CodeLimit = 128;

    /// <summary>Where the player's card hangs from, as a share of the window's height.</summary>
    public const float PlayerCardTop = 0.18f;

    private static readonly Color Dim = new(0, 0, 0, 0.35f);

    public static void BuildPlayerCard(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        ScreenParts.Backdrop(root, Dim);
        var screen = root.AddComponent<QM_PlayerCard>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;
        // Hung from a fixed top rather than centred: the card grows downwards as the code and the note show,
        // so its Close button stays where the player saw it.
        UiRect.Of(card).Anchor(new Vector2(0.5f, PlayerCardTop), new Vector2(0.5f, PlayerCardTop), new Vector2(0.5f, 0), new Vector2(ScreenParts.CardWidth, 100));

        var header = ScreenParts.ButtonRow(card, "Header");
        screen.nameText = ScreenParts.Title(header, "");
        screen.nameText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 3;
        screen.closeButton = UiFactory.Button(header, "CloseButton", "Close");
        screen.closeButton.gameObject.AddComponent<UiLayoutElement>().preferredWidth = 120;

        ScreenParts.Body(card, "Moving", "Playing on another device? Show your recovery code here and enter it there at the first start.");
        screen.showButton = UiFactory.Button(card, "ShowButton", "Show recovery code");

        var code = ScreenParts.Group(card, "Code");
        ScreenParts.Small(code, "Warning", "Anyone with this code can play your town. Keep it to yourself.");
        screen.codeText = UiFactory.Text(code, "CodeText", "", UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        screen.copyButton = UiFactory.Button(code, "CopyButton", "Copy", accent: true);
        screen.codePanel = code;
        code.SetActive(false);

        screen.noteText = ScreenParts.Small(card, "Note", "");
        screen.settingsButton = UiFactory.Button(card, "SettingsButton", "Sound and hints");
    }

    public static void BuildEntry(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        ScreenParts.Backdrop(root, Dim);
        var screen = root.AddComponent<QM_RecoveryEntry>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;

        ScreenParts.Title(card, "Bring your town along");
        ScreenParts.Body(card, "Hint", "On your other device, open Player and show the recovery code. Enter it here to play that town on this device.");
        screen.codeInput = UiFactory.TextInput(card, "CodeInput", "Recovery code", CodeLimit);
        screen.noteText = ScreenParts.Body(card, "Note", "");
        screen.noteText.color = UiTheme.Loss;
        var row = ScreenParts.ButtonRow(card);
        screen.closeButton = UiFactory.Button(row, "CloseButton", "Cancel");
        screen.pasteButton = UiFactory.Button(row, "PasteButton", "Paste");
        screen.takeButton = UiFactory.Button(row, "TakeButton", "Take my town", accent: true);
    }

    public static void BuildTownElsewhere(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 45);
        ScreenParts.Backdrop(root, Dim);
        var screen = root.AddComponent<QM_TownElsewhere>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;

        ScreenParts.Title(card, QM_TownElsewhere.Message);
        ScreenParts.Body(card, "Question", QM_TownElsewhere.Question);
        screen.noteText = ScreenParts.Body(card, "Note", "");
        var row = ScreenParts.ButtonRow(card);
        screen.keepButton = UiFactory.Button(row, "KeepButton", "Keep playing here");
        screen.takeButton = UiFactory.Button(row, "TakeButton", "Take the newer town", accent: true);
    }
}
