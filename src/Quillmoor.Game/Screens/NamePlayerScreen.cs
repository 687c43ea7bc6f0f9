using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The naming screen, at the bottom so the chosen tile stays in sight: a note while the place is checked,
/// then the name entry with its messages and the button that founds the town.
/// </summary>
public static class NamePlayerScreen
{
    /// <summary>Longest display name the entry takes: the server's limit.</summary>
    public const int NameLimit = Quillmoor.Wire.Records.NameLimits.DisplayName;

    public static void Build(SceneObject root)
    {
        // Level with the place question, so whichever opened last is on top.
        ScreenParts.Canvas(root, sortOrder: 30);
        var screen = root.AddComponent<HV_CanvasNamePlayer>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 1)).gameObject;

        var header = ScreenParts.ButtonRow(card, "Header");
        ScreenParts.Title(header, "Name your town").gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 3;
        screen.closeButton = UiFactory.Button(header, "CloseButton", "Cancel");
        screen.closeButton.gameObject.AddComponent<UiLayoutElement>().preferredWidth = 120;

        screen.checkingNote = ScreenParts.Body(card, "Checking", "Checking this place with the game server…").gameObject;

        var entry = ScreenParts.Group(card, "NameEntry");
        ScreenParts.Small(entry, "Hint", "Other players see this name on the world map.");
        screen.nameInput = UiFactory.TextInput(entry, "NameInput", "Your town's name", NameLimit);
        screen.noteText = ScreenParts.Body(entry, "Note", "");
        screen.noteText.color = UiTheme.Loss;
        screen.okButton = UiFactory.Button(entry, "OkButton", "Found Town", accent: true);
        screen.parent = entry;
        entry.SetActive(false);
    }
}
