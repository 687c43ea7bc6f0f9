/*
 * Builds the bid card from top to bottom and hands its changing widgets to an HV_CanvasTradeBid on
 * the same root, which is left to fill and show them. The rows are the header, the load with its
 * market price, the price advice, the price field and the post button. Texts and icons start empty
 * or at "0", and no click is wired here. The card ends up hidden, while the root and its backdrop
 * keep their active state.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The bid screen's look, over the trade screen: the craft and the vehicle, the load and what "The City" pays
/// for it, the price field with its cash icon, and the button that posts the order at that price.
/// </summary>
public static class TradeBidScreen
{
    public static void Build(SceneObject root)
    {
        UiRect.Of(root).Stretch();
        var bid = root.AddComponent<HV_CanvasTradeBid>();
        bid.bgImage = ScreenParts.Backdrop(root, TradeScreen.Dim);
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 500).gameObject;
        bid.parent = card;

        var top = TownParts.Row(card, "Top", 10, UiTheme.TouchTarget);
        bid.iconHeader = TownParts.Icon(top, "Vehicle", "", 40);
        bid.headerText = ScreenParts.Title(top, "");
        bid.headerText.shrinkToFit = true;
        // The title takes the width left over in the row, which keeps the close button at the far
        // end; a long title shrinks instead of pushing it out.
        bid.headerText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        bid.closeButton = TownParts.Button(top, "CloseButton", "\u00D7", "Close without posting", UiTheme.TouchTarget);

        var load = TownParts.Row(card, "Load", 12, 72);
        bid.iconItem = TownParts.Icon(load, "Craft", "", 64);
        var facts = UiFactory.Rect(load, "Facts").gameObject;
        ScreenParts.Column(facts, 0, 4);
        facts.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var quantity = TownParts.Row(facts, "Quantity", 4, 28);
        ScreenParts.Body(quantity, "Caption", "One load:");
        bid.textQuantity = UiFactory.Text(quantity, "Amount", "0", UiTheme.BodySize, bold: true);
        bid.textQuantity.wrap = false;
        ScreenParts.Body(quantity, "Units", "units");
        var market = TownParts.Row(facts, "Market", 4, 28);
        bid.marketCaption = ScreenParts.Body(market, "Caption", "The City pays");
        bid.marketPriceText = TownParts.Amount(market, "Price", TownParts.CashIcon, "0", UiTheme.BodySize, 22);

        // Called between the load row and the hint, so what it adds to the card comes between
        // them. The market labels are already assigned on the bid, but its price field and post
        // button are only assigned further down.
        Prices.BidPriceAdvice.Add(card, bid);
        ScreenParts.Small(card, "Hint", "Your price for the whole load; it leaves your cash once the market has the order.");
        var priceRow = TownParts.Row(card, "PriceRow", 8, UiTheme.TouchTarget);
        TownParts.Icon(priceRow, "Cash", TownParts.CashIcon, 28);
        bid.price = UiFactory.TextInput(priceRow, "Price", "0", 11);
        bid.price.textComponent!.fontSize = 22;
        bid.price.textComponent.bold = true;
        // The field fills the row beside the cash icon and asks for the full touch height, the
        // same height as its row.
        var grow = bid.price.gameObject.AddComponent<UiLayoutElement>();
        grow.flexibleWidth = 1;
        grow.preferredHeight = UiTheme.TouchTarget;

        var buttons = ScreenParts.ButtonRow(card);
        TownParts.Size(buttons, -1, 52);
        bid.placeOrderButton = TownParts.Button(buttons, "PlaceOrderButton", "", "Post the order", 200, 52, accent: true);
        // The button's own label can hold only text, but this face needs words, an icon and a
        // price side by side. The label is destroyed and also switched off, so it is out of view
        // whenever the destruction takes effect, and a stretched row takes its place.
        var label = TownParts.Label(bid.placeOrderButton)!;
        SceneObject.Destroy(label.gameObject);
        label.gameObject.SetActive(false);
        var content = TownParts.Row(bid.placeOrderButton.gameObject, "Content", 6);
        content.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleCenter;
        UiRect.Of(content).Stretch(8, 2, 8, 2);
        var post = UiFactory.Text(content, "Label", "Post order", UiTheme.BodySize, bold: true);
        post.color = UiTheme.AccentText;
        post.wrap = false;
        bid.orderCashIcon = TownParts.Icon(content, "Cash", TownParts.CashIcon, 22);
        bid.priceButtonDisplay = UiFactory.Text(content, "Price", "", UiTheme.BodySize, bold: true);
        bid.priceButtonDisplay.color = UiTheme.AccentText;
        bid.priceButtonDisplay.wrap = false;
        // Hidden last, once its widgets are in place; the bid keeps the card in its parent field,
        // through which it can be shown.
        card.SetActive(false);
    }
}
