/*
 * Builds the dialog under the given root and hands its texts and buttons to
 * HV_CanvasPaymentDialog, setting neither prices nor click handlers here.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>The payment dialog's look: the question and a cash and a gold button with their prices, at the bottom.</summary>
public static class PaymentDialogScreen
{
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        var dialog = root.AddComponent<HV_CanvasPaymentDialog>();
        // The width of 460 is a landscape maximum: in portrait ScreenCardWidth stretches the card
        // to the window less a margin of 16 each side.
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 1), width: 460).gameObject;
        dialog.headerText = ScreenParts.Title(card, "Clear?");
        ScreenParts.Small(card, "Hint", "Pay with cash or with gold; the ground stays free to build on.");
        var row = ScreenParts.ButtonRow(card);
        // The amount reads "0" until something writes to cashText, the only handle on it kept
        // here.
        dialog.cashButton = TownParts.PriceButton(row, "CashButton", TownParts.CashIcon, "Pay in cash", out var cash, out _);
        dialog.cashText = cash;
        dialog.goldButton = TownParts.PriceButton(row, "GoldButton", TownParts.GoldIcon, "Pay in gold", out var gold, out _);
        dialog.goldText = gold;
        dialog.closeButton = TownParts.Button(row, "CloseButton", "Keep it", "Leave it standing");
    }
}
