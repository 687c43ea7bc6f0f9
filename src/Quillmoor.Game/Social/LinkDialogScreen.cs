/*
 * Lays out a centred card for an address that has to be copied by hand and connects its parts to
 * the HV_LinkDialog on the same root. Title, content and status start empty, because only the
 * dialog component knows the address and the outcome of a copy.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>The look of the dialog that shows an address the desktop could not open: title, the text, Copy and Close.</summary>
public static class LinkDialogScreen
{
    public static void Build(SceneObject root)
    {
        // A higher order than the leaderboard's 30, so the dialog is drawn over that screen.
        ScreenParts.Canvas(root, sortOrder: 50);
        var dialog = root.AddComponent<HV_LinkDialog>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 520).gameObject;
        dialog.titleText = ScreenParts.Title(card, "");
        ScreenParts.Small(card, "Hint", "This could not be opened here. Copy it and open it in a browser:");
        var box = UiFactory.Rect(card, "Box").gameObject;
        var boxBack = box.AddComponent<UiImage>();
        boxBack.color = Color.White;
        boxBack.cornerRadius = 8;
        boxBack.outlineColor = UiTheme.PanelEdge;
        ScreenParts.Column(box, 10, 0);
        dialog.contentText = ScreenParts.Body(box, "Content", "");
        // Addresses can be longer than the 520 wide card, so the text may break.
        dialog.contentText.wrap = true;
        dialog.statusText = ScreenParts.Small(card, "Status", "");
        var row = ScreenParts.ButtonRow(card);
        dialog.closeButton = TownParts.Button(row, "CloseButton", "Close", "Close this");
        dialog.copyButton = TownParts.Button(row, "CopyButton", "Copy", "Copy it to the clipboard", accent: true);
    }
}
