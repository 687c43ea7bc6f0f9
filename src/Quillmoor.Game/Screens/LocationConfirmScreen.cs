using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>The new player's question on a tapped world tile, at the bottom so the tile stays in sight.</summary>
public static class LocationConfirmScreen
{
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 30);
        var dialog = root.AddComponent<HV_CanvasConfirmDialog>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 1)).gameObject;
        dialog.messageText = ScreenParts.Title(card, "");
        ScreenParts.Body(card, "Hint", "Your town will be founded on the tile you tapped.");
        var row = ScreenParts.ButtonRow(card);
        dialog.cancelButton = UiFactory.Button(row, "CancelButton", "Cancel");
        dialog.okButton = UiFactory.Button(row, "OkButton", "Build Here", accent: true);
    }
}
