/*
 * Builds the sale dialog and hands its labels, value row and buttons to the HV_CanvasConfirmDialog
 * on the root. The message starts empty and the amount starts at "0", so both have to be written
 * before the dialog makes sense.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Screens;

/// <summary>The sale question's look: what is sold, the cash it brings with its icon, Cancel and Sell.</summary>
public static class ConfirmDialogScreen
{
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        var dialog = root.AddComponent<HV_CanvasConfirmDialog>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 1), width: 460).gameObject;
        dialog.messageText = ScreenParts.Title(card, "");
        var value = TownParts.Row(card, "Value", 6, 32);
        ScreenParts.Body(value, "Caption", "You get");
        TownParts.Icon(value, "Icon", TownParts.CashIcon);
        dialog.valueText = UiFactory.Text(value, "Amount", "0", UiTheme.BodySize, bold: true);
        dialog.valueText.wrap = false;
        dialog.objectValue = value;
        // Hidden at first, so a question without a sum shows no "You get 0"; objectValue is the
        // handle for switching the row on.
        value.SetActive(false);
        var row = ScreenParts.ButtonRow(card);
        dialog.cancelButton = TownParts.Button(row, "CancelButton", "Cancel", "Keep it");
        dialog.okButton = TownParts.Button(row, "OkButton", "Sell", "Sell it and get the cash", accent: true);
    }
}
