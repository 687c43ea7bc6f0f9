/*
 * Builds the store's objects in code and hands their parts to the components that run them; it
 * holds no behaviour of its own. Build makes the whole screen and returns it switched off. The
 * other three methods each fill a given root as a category button, a row for sale or the info
 * popover. Texts and pictures left empty here wait for those components, which reach them through
 * their fields, so a new part must be assigned to its field as well as created.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Store;

/// <summary>
/// The store's look: a panel at the right in landscape and across the bottom in portrait, with the wallet,
/// the tile it builds on, the category bar and the list of objects for sale; and its parts' templates.
/// </summary>
public static class StoreScreen
{
    /// <summary>The categories in the bar, in order; each names a class of the objects table.</summary>
    public static readonly string[] Categories = { "Farm", "Food", "Industry", "Energy", "Storage", "Roads", "Trade", "Nature" };

    /// <summary>
    /// Adds everything under parent and returns the store with its root switched off, so it shows
    /// only once something activates it.
    /// </summary>
    public static HV_CanvasStore Build(SceneObject parent)
    {
        var root = UiFactory.Rect(parent, "Canvas_Store").Stretch().gameObject;
        root.AddComponent<UiCanvasGroup>();
        root.AddComponent<ScreenFadeIn>();
        var store = root.AddComponent<HV_CanvasStore>();
        var (panel, header, close) = TownParts.SidePanel(root, "Store", 460, 620);
        store.closeButton = close;
        var wallet = TownParts.Row(panel.gameObject, "Wallet", 18, 28);
        store.mainCurrency = TownParts.Amount(wallet, "Cash", TownParts.CashIcon);
        store.secondaryCurrency = TownParts.Amount(wallet, "Gold", TownParts.GoldIcon);
        store.targetText = ScreenParts.Small(panel.gameObject, "Target", "");
        _ = header;

        var bar = UiFactory.Rect(panel.gameObject, "Categories").gameObject;
        var grid = bar.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(100, 48);
        grid.spacing = new Vector2(6, 6);
        grid.constraint = UiGridLayout.Constraint.FixedColumnCount;
        // Eight categories in 4 columns make 2 rows: 2 x 48 plus one gap of 6 is the bar's height
        // of 102. A ninth category would start a third row and need 156.
        grid.constraintCount = 4;
        TownParts.Size(bar, -1, 102);
        var categories = bar.AddComponent<HV_UIStorePurchaseCategoryButtonParent>();
        categories.UiParent = bar;
        // A copy, so changes to the bar's list leave the shared array as it is. The names go
        // without spaces, since CreateButtons strips spaces from the table's class before
        // comparing.
        categories.categoryList = new List<string>(Categories);

        var list = TownParts.List(panel.gameObject, "Items");
        // Marks the object whose children are the rows: CreateButtons looks for this component,
        // destroys the children and adds new ones, so nothing permanent belongs under it.
        list.content!.gameObject.AddComponent<HV_UIStorePurchaseParent>();
        root.SetActive(false);
        return store;
    }

    /// <summary>One category button: its icon and name, lit while chosen.</summary>
    public static void BuildCategoryButton(SceneObject root)
    {
        var face = root.AddComponent<UiImage>();
        face.color = UiTheme.Secondary;
        face.cornerRadius = 10;
        // Same size as the bar's grid cells; change both together.
        UiRect.Of(root).sizeDelta = new Vector2(100, 48);
        var category = root.AddComponent<HV_UIStorePurchaseCategoryButton>();
        category.button = root.AddComponent<UiButton>();
        var lit = UiFactory.Image(root, "Selected", color: UiTheme.Accent);
        lit.cornerRadius = 10;
        UiRect.Of(lit.gameObject).Stretch();
        // Held as an object because it is switched on and off whole, by the pointer and when the
        // button is enabled.
        category.selectedStateChild = lit.gameObject;
        var row = TownParts.Row(root, "Content", 4);
        UiRect.Of(row).Stretch(6, 2, 6, 2);
        category.image = TownParts.Icon(row, "Icon", "", 24);
        category.iconChild = category.image.gameObject;
        category.categoryText = UiFactory.Text(row, "Text", "", UiTheme.SmallSize, bold: true);
        category.categoryText.wrap = false;
    }

    /// <summary>One object for sale: picture, name and requirement line, the two price buttons and the info button.</summary>
    public static void BuildPurchaseButton(SceneObject root)
    {
        var back = root.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 10;
        back.outlineColor = UiTheme.PanelEdge;
        var purchase = root.AddComponent<HV_UIStorePurchaseButton>();
        // One image is both background and border, so a tint given to either field colours the
        // same graphic.
        purchase.bgImage = back;
        purchase.borderImage = back;
        TownParts.LeftToRight(root, 8, 8);
        TownParts.Size(root, -1, 84);
        purchase.imageObject = TownParts.Icon(root, "Picture", "", 64);

        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 2);
        // The words take what the picture and the prices leave; a long line shrinks rather than pushing the prices out.
        TownParts.Size(words, 0, -1).flexibleWidth = 1;
        purchase.name = UiFactory.Text(words, "Name", "", UiTheme.BodySize, bold: true);
        purchase.name.shrinkToFit = true;
        var req = TownParts.Row(words, "Requirement", 4);
        // The whole row, so that icon, text and background vanish together when there is neither a
        // labour cost nor a requirement to show.
        purchase.reqChild = req;
        purchase.reqBackground = req.AddComponent<UiImage>();
        purchase.reqBackground.color = Color.Clear;
        purchase.reqImage = TownParts.Icon(req, "Icon", TownParts.LaborIcon, 16);
        purchase.reqText = UiFactory.Text(req, "Text", "", UiTheme.SmallSize);
        // Loaded here so that filling a row need not look for it; populateFromObjectsData loads it
        // only if this is null.
        purchase.laborImage = Resources.LoadSprite(TownParts.LaborIcon);
        purchase.warningText = UiFactory.Text(words, "Warning", "", UiTheme.SmallSize, bold: true);
        purchase.warningText.color = UiTheme.Loss;
        // At the smallest readable size already: a long warning takes a second line.
        purchase.warningText.wrap = true;
        // Off until populateFromObjectsData finds a warning for the selected tile.
        purchase.warningText.gameObject.SetActive(false);

        var prices = UiFactory.Rect(root, "Prices").gameObject;
        ScreenParts.Column(prices, 0, 4);
        // Two price buttons of 32 and the 4 between them make the 68.
        TownParts.Size(prices, 104, 68);
        // The label and icon come back through out parameters and are kept, because the price is
        // written later from the table row and the icon is dulled on disabling.
        purchase.purchaseButtonCash = TownParts.PriceButton(prices, "CashButton", TownParts.CashIcon, "Buy with cash", out var cash, out var cashIcon, 104);
        purchase.priceCashText = cash;
        purchase.cashIcon = cashIcon;
        purchase.purchaseButtonGold = TownParts.PriceButton(prices, "GoldButton", TownParts.GoldIcon, "Buy with gold", out var gold, out var goldIcon, 104);
        purchase.priceGoldText = gold;
        purchase.goldIcon = goldIcon;
        foreach (var price in new[] { purchase.purchaseButtonCash, purchase.purchaseButtonGold })
        {
            TownParts.Size(price.gameObject, 104, 32);
        }
        // Gets its click handler in the purchase button's Start, not here.
        purchase.infoButton = TownParts.Button(root, "InfoButton", "i", "More about it: worker, crafts and times", 36, 36);
    }

    /// <summary>The popover with more about one object for sale.</summary>
    public static void BuildInfoPopover(SceneObject root)
    {
        // Parts are only linked here; infoButtonClicked activates the popover and then calls Init
        // with the type and what can be afforded.
        ScreenParts.Canvas(root, sortOrder: 45);
        var popover = root.AddComponent<HV_StoreInfoPopover>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 460, padding: 18).gameObject;
        var top = TownParts.Row(card, "Top", 10, 64);
        popover.itemIcon = TownParts.Icon(top, "Icon", "", 64);
        popover.nameText = ScreenParts.Title(top, "");
        popover.nameText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        popover.closeButton = TownParts.Button(top, "CloseButton", "\u00D7", "Close", UiTheme.TouchTarget);
        popover.descriptionText = ScreenParts.Body(card, "Description", "");

        var npc = TownParts.Row(card, "Worker", 10, 48);
        popover.npcInfo = npc;
        popover.npcImage = TownParts.Icon(npc, "Image", "", 44);
        var npcWords = UiFactory.Rect(npc, "Words").gameObject;
        ScreenParts.Column(npcWords, 0, 0);
        npcWords.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        popover.npcClassText = ScreenParts.Small(npcWords, "Class", "");
        popover.npcName = ScreenParts.Body(npcWords, "Name", "");

        var crafts = ScreenParts.Group(card, "Crafts");
        popover.craftsObject = crafts;
        var lines = new List<HV_StoreInfoPopoverCraftInfo>();
        // Three fixed lines, Craft0 to Craft2; the popover's array has this length, so a fourth
        // craft line would need another pass here.
        for (int i = 0; i < 3; i++)
        {
            var line = TownParts.Row(crafts, "Craft" + i, 8, 32);
            var info = line.AddComponent<HV_StoreInfoPopoverCraftInfo>();
            info.craftImage = TownParts.Icon(line, "Image", "", 28);
            info.craftNameText = ScreenParts.Body(line, "Name", "");
            info.craftNameText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
            info.clockImage = TownParts.Icon(line, "Clock", "Sprites/UI/clock_green", 24);
            info.timeText = ScreenParts.Body(line, "Time", "");
            // Both clock faces are loaded up front, so the line can change its clock without
            // loading; the icon starts as the green one.
            info.greenClock = Resources.LoadSprite("Sprites/UI/clock_green");
            info.squareClock = Resources.LoadSprite("Sprites/UI/clock_square");
            lines.Add(info);
        }
        popover.craftObjects = lines.ToArray();

        var req = ScreenParts.Small(card, "Requirement", "");
        req.color = UiTheme.Loss;
        popover.reqText = req;
        // The same object as the text, so the line can be hidden whole.
        popover.reqObject = req.gameObject;
        var buttons = ScreenParts.ButtonRow(card);
        // Leaves out the last argument, 104 in the list rows, so PriceButton's default applies.
        popover.cashButton = TownParts.PriceButton(buttons, "CashButton", TownParts.CashIcon, "Buy with cash", out var cash, out var cashIcon);
        popover.cashButtonText = cash;
        popover.cashImage = cashIcon;
        popover.goldButton = TownParts.PriceButton(buttons, "GoldButton", TownParts.GoldIcon, "Buy with gold", out var gold, out var goldIcon);
        popover.goldButtonText = gold;
        popover.goldImage = goldIcon;
    }
}
