using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>The rows of the trade screens: a craft to bid on, an open order, a good of the town, a buyer.</summary>
public static class TradeRows
{
    public const string GasIcon = "Sprites/Portraits/Gasoline_Icon";
    public const string ClockIcon = "Sprites/UI/clock_green";

    /// <summary>A white rounded row card laid out left to right.</summary>
    private static UiImage RowCard(SceneObject root, float height, float padding = 8)
    {
        var back = root.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 10;
        back.outlineColor = UiTheme.PanelEdge;
        TownParts.LeftToRight(root, 8, padding);
        TownParts.Size(root, -1, height);
        UiRect.Of(root).sizeDelta = new Vector2(196, height);
        return back;
    }

    /// <summary>A craft of the buy list: a button with its icon and name.</summary>
    public static void BuildBuyItem(SceneObject root)
    {
        RowCard(root, 52, 6);
        var item = root.AddComponent<HV_UIBuyItem>();
        item.buyButton = root.AddComponent<UiButton>();
        item.buyButton.tooltip = "Post a buy order for one load";
        item.itemImage = TownParts.Icon(root, "Icon", "", 36);
        item.itemText = UiFactory.Text(root, "Text", "", UiTheme.BodySize, bold: true);
        item.itemText.shrinkToFit = true;
        item.itemText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
    }

    /// <summary>One open order: craft icon and name, vehicle, the price with its cash icon, and cancel.</summary>
    public static void BuildOrderItem(SceneObject root)
    {
        RowCard(root, 60);
        var item = root.AddComponent<HV_ActiveBuyOrderItem>();
        item.craftImage = TownParts.Icon(root, "CraftIcon", "", 40);
        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 0);
        words.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        item.craftText = UiFactory.Text(words, "Craft", "", UiTheme.BodySize, bold: true);
        item.craftText.shrinkToFit = true;
        var status = ScreenParts.Small(words, "Status", "Waiting for a seller");
        item.statusMark = status.gameObject;
        item.statusText = status;
        var timer = ScreenParts.Small(words, "Timer", "");
        item.timerObject = timer.gameObject;
        item.vehicleImage = TownParts.Icon(root, "VehicleIcon", "", 32);
        item.priceText = TownParts.Amount(root, "Price", TownParts.CashIcon);
        TownParts.Size(item.priceText.transform.parent!.gameObject, 110, 32);
        item.cancelButton = TownParts.Button(root, "CancelButton", "Cancel", "Cancel the order; its price comes back unless a seller took it first", 84, 40, loss: true);
    }

    /// <summary>One good of the town: icon, name and count; lit while its buyers are listed.</summary>
    public static void BuildInventoryItem(SceneObject root)
    {
        var back = RowCard(root, 48);
        var item = root.AddComponent<HV_CanvasInventoryItem>();
        item.selectButton = root.AddComponent<UiButton>();
        item.selectButton.targetGraphic = back;
        var lit = UiFactory.Image(root, "Highlight", color: UiTheme.Wheat);
        lit.cornerRadius = 10;
        lit.raycastTarget = false;
        lit.gameObject.AddComponent<UiLayoutElement>().ignoreLayout = true;
        UiRect.Of(lit.gameObject).Stretch();
        item.imageHighlight = lit.gameObject;
        lit.gameObject.SetActive(false);
        item.itemImage = TownParts.Icon(root, "Icon", "", 32);
        item.itemName = UiFactory.Text(root, "Name", "", UiTheme.BodySize, bold: true);
        item.itemName.shrinkToFit = true;
        item.itemName.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        item.itemQuantity = UiFactory.Text(root, "Count", "0", UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        item.itemQuantity.wrap = false;
    }

    /// <summary>
    /// One buyer: vehicle icon, buyer's name, the price with its cash icon, the trip with its clock, the gas
    /// with its icon, and Sell; a line under it says when this city is the best place for the load or pays less
    /// lately, another what is missing when the load cannot be sent.
    /// </summary>
    public static void BuildSellItem(SceneObject root)
    {
        var back = root.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 10;
        back.outlineColor = UiTheme.PanelEdge;
        ScreenParts.Column(root, 8, 2).padding = new UiPadding(8, 8, 6, 8);
        UiRect.Of(root).sizeDelta = new Vector2(600, HV_UISellItem.RowHeight);
        var item = root.AddComponent<HV_UISellItem>();
        var line = TownParts.Row(root, "Line", 8, 44);
        item.grid = line.GetComponent<UiHorizontalLayout>();
        item.itemImage = TownParts.Icon(line, "Vehicle", "", TradeScreen.IconColumn);
        item.buyerName = UiFactory.Text(line, "Buyer", "", UiTheme.BodySize, bold: true);
        item.buyerName.shrinkToFit = true;
        var flex = item.buyerName.gameObject.AddComponent<UiLayoutElement>();
        flex.flexibleWidth = 1;
        flex.preferredWidth = 60;
        item.itemPrice = Column(line, "Price", TownParts.CashIcon, TradeScreen.PriceColumn);
        item.durationSeconds = Column(line, "Trip", ClockIcon, TradeScreen.TimeColumn);
        item.gasCostText = Column(line, "Gas", GasIcon, TradeScreen.GasColumn);
        item.sellButton = TownParts.Button(line, "SellButton", "Sell", "Send one load", TradeScreen.SellColumn, 40, accent: true);
        item.noteText = ScreenParts.Small(root, "Note", "");
        item.noteText.color = UiTheme.Clay;
        item.noteText.gameObject.SetActive(false);
        item.reasonText = ScreenParts.Small(root, "Reason", "");
        item.reasonText.color = UiTheme.Loss;
        item.reasonText.gameObject.SetActive(false);
    }

    private static UiText Column(SceneObject line, string name, string iconPath, float width)
    {
        var text = TownParts.Amount(line, name, iconPath, "", UiTheme.BodySize, 22);
        TownParts.Size(text.transform.parent!.gameObject, width, 32);
        return text;
    }
}
