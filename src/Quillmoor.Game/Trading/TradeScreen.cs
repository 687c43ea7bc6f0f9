/*
 * Builds the trade window and connects the components that run it. Build puts an HV_CanvasTrade on
 * the root, then passes it to the header and panel builders, which store their widgets in its
 * fields. The buy panel gets its own list component, and the sell panel gets an inventory and a
 * buyer list that refer to each other. Both panels and the root end up inactive, so opening the
 * window means activating the root and one panel. The column widths and the dim colour are also
 * used by the other trade builders.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The trade screen's look: one card over the whole window with the building, the Buy and Sell tabs, the
/// cash and gas; buy mode shares the card between the crafts to bid on and the player's open orders, sell
/// mode between the town's goods and their buyers (side by side in landscape, stacked in portrait).
/// </summary>
public static class TradeScreen
{
    public const string Path = "Canvas/Canvas_Trade";

    /// <summary>Widths of the sell row's columns, shared by the sort headers so they line up.</summary>
    public const float IconColumn = 40;
    /// <summary>
    /// These widths serve both the headers in BuildSellPanel and the cells in
    /// TradeRows.BuildSellItem, so changing one here moves both. The five fixed columns take 40 +
    /// 120 + 100 + 72 + 96 = 428 units before gaps and padding; the buyer's name gets the rest.
    /// </summary>
    public const float PriceColumn = 120;
    public const float TimeColumn = 100;
    public const float GasColumn = 72;
    public const float SellColumn = 96;

    /// <summary>
    /// With an alpha of 0.45 the scene behind still shows through. The bid screen and the accept
    /// dialog pass this colour to their backdrops as well, so a change reaches all three.
    /// </summary>
    public static readonly Color Dim = new(0.16f, 0.12f, 0.08f, 0.45f);

    /// <summary>
    /// The HV_CanvasTrade has to exist before the header and panels are built, since those methods
    /// write into it. The root is switched off only at the end, when the references are complete.
    /// </summary>
    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 30);
        var trade = root.AddComponent<HV_CanvasTrade>();
        ScreenParts.Backdrop(root, Dim);
        var card = UiFactory.Panel(root, "Card");
        // The card catches the pointer itself, so a press on an empty spot of it does not fall
        // through to the backdrop.
        card.raycastTarget = true;
        UiRect.Of(card.gameObject).Stretch(ScreenParts.Margin, ScreenParts.Margin, ScreenParts.Margin, ScreenParts.Margin);
        var column = ScreenParts.Column(card.gameObject, 16, 10);
        column.controlChildHeight = true;

        BuildHeader(card.gameObject, trade);
        var body = UiFactory.Rect(card.gameObject, "Body").gameObject;
        // With a preferred height of 0 and a flexible height of 1, the body asks for nothing and
        // receives what the header leaves. Its size therefore follows the window and not the
        // length of the lists, which scroll inside it.
        var grow = body.AddComponent<UiLayoutElement>();
        grow.flexibleHeight = 1;
        grow.preferredHeight = 0;
        trade.buyParent = BuildBuyPanel(body, trade);
        trade.sellParent = BuildSellPanel(body, trade);
        root.SetActive(false);
    }

    private static void BuildHeader(SceneObject card, HV_CanvasTrade trade)
    {
        var header = TownParts.Row(card, "Header", 10, 52);
        trade.vehicleImage = TownParts.Icon(header, "Vehicle", "", 44);
        var words = UiFactory.Rect(header, "Words").gameObject;
        ScreenParts.Column(words, 0, 0);
        // The building's name takes what the tabs, the wallet and the buttons leave, shrinking in a narrow window.
        TownParts.Size(words, 0, -1).flexibleWidth = 1;
        trade.buildingName = ScreenParts.Title(words, "");
        trade.buildingName.fontSize = 24;
        trade.buildingName.shrinkToFit = true;
        trade.buildingName.wrap = false;
        trade.priceHeader = ScreenParts.Small(words, "PriceHeader", "");
        trade.buyTabButton = Tab(header, "BuyTab", "Buy", "Post orders for goods you need", out var buyLit);
        trade.buyButtonSelected = buyLit;
        trade.sellTabButton = Tab(header, "SellTab", "Sell", "Sell your goods to players and cities", out var sellLit);
        trade.sellButtonSelected = sellLit;
        var wallet = UiFactory.Rect(header, "Wallet").gameObject;
        ScreenParts.Column(wallet, 0, 2);
        TownParts.Size(wallet, 120, 52);
        trade.currencyText = TownParts.Amount(wallet, "Cash", TownParts.CashIcon, "0", UiTheme.BodySize, 20);
        trade.gasText = TownParts.Amount(wallet, "Gas", TradeRows.GasIcon, "0", UiTheme.SmallSize + 2, 20);
        // The log button gets its listener here because it needs nothing from the trade component.
        // The tabs and the close button are only stored in fields, with no click action added
        // here.
        TownParts.Button(header, "LogButton", "Log", "Your trades: what sold or arrived, when and for how much", 56)
            .onClick.AddListener(() => Ledger.TradeLogList.Open());
        trade.closeButton = TownParts.Button(header, "CloseButton", "\u00D7", "Close", UiTheme.TouchTarget);
    }

    /// <summary>A tab: a button with a lit face shown while its mode is open.</summary>
    private static UiButton Tab(SceneObject parent, string name, string label, string tooltip, out SceneObject lit)
    {
        var obj = UiFactory.Rect(parent, name).gameObject;
        TownParts.Size(obj, 96, UiTheme.TouchTarget);
        var face = obj.AddComponent<UiImage>();
        face.color = UiTheme.Secondary;
        face.cornerRadius = UiTheme.CornerRadius;
        var button = obj.AddComponent<UiButton>();
        button.tooltip = tooltip;
        // The lit face covers the whole tab, so it is created before the text to leave the label
        // readable, and it ignores the pointer so that presses reach the button. It is handed back
        // still active; the caller stores it to switch it with the mode.
        var selected = UiFactory.Image(obj, "Selected", color: UiTheme.Accent);
        selected.cornerRadius = UiTheme.CornerRadius;
        selected.raycastTarget = false;
        UiRect.Of(selected.gameObject).Stretch();
        lit = selected.gameObject;
        var text = UiFactory.Text(obj, "Text", label, UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        UiRect.Of(text.gameObject).Stretch(6, 2, 6, 2);
        return button;
    }

    private static SceneObject BuildBuyPanel(SceneObject body, HV_CanvasTrade trade)
    {
        var panel = UiFactory.Rect(body, "BuyPanel").Stretch().gameObject;
        // ScreenSplit places the two halves by the window's shape. A first width of 700 holds
        // three craft cells, 3 × 196 + 2 × 8 = 604 units, while a fourth would need 808.
        var split = panel.AddComponent<ScreenSplit>();
        split.landscapeFirstWidth = 700;
        split.portraitFirstHeight = 560;

        var crafts = UiFactory.Rect(panel, "Crafts").gameObject;
        ScreenParts.Column(crafts, 0, 6);
        ScreenParts.Body(crafts, "Caption", "Pick a good to post a buy order for one load");
        var list = TownParts.List(crafts, "List");
        var grid = UiFactory.Rect(list.content!.gameObject, "Grid").gameObject;
        var layout = grid.AddComponent<UiGridLayout>();
        // The cell matches the 196 by 52 card that TradeRows.BuildBuyItem makes; change the two
        // together.
        layout.cellSize = new Vector2(196, 52);
        layout.spacing = new Vector2(8, 8);
        var buyList = grid.AddComponent<HV_CanvasTradeBuyList>();
        // The list is given the root object that carries the HV_CanvasTrade, not the component
        // itself.
        buyList.tradeScreen = trade.gameObject;

        var orders = UiFactory.Rect(panel, "Orders").gameObject;
        ScreenParts.Column(orders, 0, 6);
        ScreenParts.Body(orders, "Caption", "Your open orders");
        trade.ordersNote = ScreenParts.Small(orders, "Note", "No open orders. Post one from the goods list.");
        var orderList = TownParts.List(orders, "List");
        // Order rows belong under the list's content object so that they scroll. The trade
        // component holds this parent and the note itself; the orders have no list component of
        // their own.
        trade.activeOrderParent = orderList.content!.gameObject;

        split.first = UiRect.Of(crafts);
        split.second = UiRect.Of(orders);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildSellPanel(SceneObject body, HV_CanvasTrade trade)
    {
        var panel = UiFactory.Rect(body, "SellPanel").Stretch().gameObject;
        var split = panel.AddComponent<ScreenSplit>();
        split.landscapeFirstWidth = 280;
        split.portraitFirstHeight = 300;

        var goods = UiFactory.Rect(panel, "Goods").gameObject;
        ScreenParts.Column(goods, 0, 6);
        ScreenParts.Body(goods, "Caption", "Your goods");
        // The inventory sits on the goods column and the buyer list on the buyers column; they are
        // linked to each other only after both are filled.
        var inventory = goods.AddComponent<HV_CanvasTradeInventory>();
        inventory.note = ScreenParts.Small(goods, "Note", "");
        var goodsList = TownParts.List(goods, "List");
        inventory.listParent = goodsList.content!.gameObject;
        inventory.scroll = goodsList;

        var buyers = UiFactory.Rect(panel, "Buyers").gameObject;
        ScreenParts.Column(buyers, 0, 6);
        var sell = buyers.AddComponent<HV_CanvasTradeSell>();
        var top = TownParts.Row(buyers, "Top", 8, 32);
        sell.inventoryHeader = ScreenParts.Body(top, "Header", "");
        sell.inventoryHeader.bold = true;
        sell.inventoryHeader.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var loading = ScreenParts.Small(top, "Loading", "Asking the market\u2026");
        sell.loadObj = loading.gameObject;
        // Called after the top row and before the sort headers, so what it adds to the column
        // comes between them. The list parent, empty note and inventory are not yet set on the
        // sell component at this point.
        Prices.SellPriceHistoryLine.Add(buyers, sell);

        var sorts = TownParts.Row(buyers, "Sorts", 8, 36);
        // Inset like the rows below (the list's and the row's own padding), so each header sits over its column.
        sorts.GetComponent<UiHorizontalLayout>()!.padding = new UiPadding(16, 16, 0, 0);
        // Empty spacers stand in for the vehicle icon here and the Sell button at the end. Without
        // them the headers would slide out of line with the cells below.
        TownParts.Size(UiFactory.Rect(sorts, "IconSpace").gameObject, IconColumn, 36);
        // A width of -1 asks for the flexible column, matching the buyer's name in the rows.
        sell.nameSortButton = SortButton(sorts, "NameSort", "Buyer", "Sort by buyer", -1, out var nameArrow);
        sell.priceSortButton = SortButton(sorts, "PriceSort", "Price", "Sort by price", PriceColumn, out var priceArrow);
        sell.timeSortButton = SortButton(sorts, "TimeSort", "Trip", "Sort by trip time, out and back", TimeColumn, out var timeArrow);
        var gasHead = ScreenParts.Small(sorts, "Gas", "Gas");
        TownParts.Size(gasHead.gameObject, GasColumn, 36);
        TownParts.Size(UiFactory.Rect(sorts, "SellSpace").gameObject, SellColumn, 36);
        sell.nameSelectedObj = nameArrow;
        sell.priceSelectedObj = priceArrow;
        sell.timeSelectedObj = timeArrow;

        sell.emptyNote = ScreenParts.Small(buyers, "Empty", "No one buys this yet. Try another good, or post it later.");
        sell.emptyNote.gameObject.SetActive(false);
        var list = TownParts.List(buyers, "List");
        sell.listParent = list.content!.gameObject;
        sell.scroll = list;
        // The goods and buyer lists point at each other, so either can reach the other, and the
        // trade component gets the buyer list. All three links are needed for the panel to work as
        // one.
        sell.inventory = inventory;
        inventory.sellList = sell;
        trade.sellList = sell;

        split.first = UiRect.Of(goods);
        split.second = UiRect.Of(buyers);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A column header that toggles its sort; the arrow beside the label shows the direction while it sorts.</summary>
    private static UiButton SortButton(SceneObject parent, string name, string label, string tooltip, float width, out SceneObject arrow)
    {
        var button = TownParts.Button(parent, name, "", tooltip, width < 0 ? 100 : width, 36);
        // A negative width makes the column flexible. For -1 the button is created at 100, then
        // its layout is changed to prefer 60 and grow, the same values as the buyer's name in
        // BuildSellItem; 120 would simply stay 120.
        if (width < 0)
        {
            var e = button.gameObject.GetComponent<UiLayoutElement>()!;
            e.preferredWidth = 60;
            e.flexibleWidth = 1;
        }
        var text = TownParts.Label(button)!;
        text.text = label;
        text.fontSize = UiTheme.SmallSize + 2;
        // The 24 units kept free on the right are what the arrow needs: it is 20 wide and sits 4
        // in from the edge, so label and arrow do not overlap.
        UiRect.Of(text.gameObject).Stretch(8, 2, 24, 2);
        var glyph = UiFactory.Text(button.gameObject, "Arrow", "\u2191", UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        UiRect.Of(glyph.gameObject).Place(new Vector2(1, 0.5f), new Vector2(20, 28), new Vector2(-4, 0));
        // The arrow starts hidden, so no column looks sorted until the sell list shows one.
        arrow = glyph.gameObject;
        arrow.SetActive(false);
        return button;
    }
}
