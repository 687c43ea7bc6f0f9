/*
 * Builds the HUD's object tree in code and stores the parts that change later in fields of the
 * HV_CanvasHud it returns. Build makes the wallet and button row itself, then calls helpers for
 * the mail button, goods list and cash warning, and passes two of those results to the trade
 * strip. Each block has a ScreenDock with separate landscape and portrait placements; their
 * offsets are plain numbers that depend on the heights of the blocks above. BuildItem stands apart
 * and turns an object supplied by its caller into one goods row.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Store;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The HUD's look: the wallet, time and labour card at the top left, the store, leaderboard, friends and
/// world map buttons at the top right (below the wallet in portrait), the goods list down the left side and
/// the strip of running trades.
/// </summary>
public static class HudScreen
{
    /// <summary>Width of the goods list down the left side.</summary>
    public const float GoodsWidth = 150;

    /// <summary>
    /// The order of construction matters near the end: the trade strip takes the cash warning and
    /// the mail button as arguments, so both must exist before it is built.
    /// </summary>
    public static HV_CanvasHud Build(SceneObject parent)
    {
        var root = UiFactory.Rect(parent, "Canvas_Hud").Stretch().gameObject;
        var hud = root.AddComponent<HV_CanvasHud>();

        var wallet = UiFactory.Panel(root, "Wallet");
        wallet.raycastTarget = true;
        var walletDock = wallet.gameObject.AddComponent<ScreenDock>();
        // The chained assignment gives both orientations the same corner; the wallet is placed
        // alike in landscape and portrait.
        walletDock.landscapeAnchor = walletDock.portraitAnchor = Vector2.Zero;
        walletDock.landscapeSize = walletDock.portraitSize = new Vector2(600, 56);
        var walletRow = wallet.gameObject.AddComponent<UiHorizontalLayout>();
        walletRow.padding = new UiPadding(14, 6, 14, 6);
        walletRow.spacing = 16;
        walletRow.controlChildWidth = true;
        walletRow.controlChildHeight = true;
        walletRow.childAlignment = TextAnchor.MiddleLeft;
        // Tip returns the text it was given, so one line creates the amount, attaches its tooltip
        // and stores the text for later updates.
        hud.currencyText = Tip(TownParts.Amount(wallet.gameObject, "Cash", TownParts.CashIcon), "Cash");
        hud.goldText = Tip(TownParts.Amount(wallet.gameObject, "Gold", TownParts.GoldIcon), "Gold");
        hud.pointsText = Tip(TownParts.Amount(wallet.gameObject, "Points", TownParts.PointsIcon), "Points in this game");
        var time = TownParts.Row(wallet.gameObject, "Time", 4);
        hud.gameTimerCaption = ScreenParts.Small(time, "Caption", HV_CanvasHud.EndsInCaption);
        hud.gameTimer = UiFactory.Text(time, "Timer", "00:00:00:00", UiTheme.BodySize, bold: true);
        // Keeps the digits on one line when the row gets tight.
        hud.gameTimer.wrap = false;
        Tip(hud.gameTimer, "Time left in this game (days:hours:minutes:seconds)");
        hud.laborText = Tip(TownParts.Amount(wallet.gameObject, "Labor", TownParts.LaborIcon), "Labour paid every minute");
        // The parent of laborText is the row holding its icon and number, so "/min" and the runway
        // text are added to that row, after the number.
        ScreenParts.Small(hud.laborText.transform.parent!.gameObject, "PerMinute", "/min");
        hud.runwayText = Tip(ScreenParts.Small(hud.laborText.transform.parent!.gameObject, "Runway", ""), "How long your cash pays the labour bill");
        hud.runwayText.wrap = false;
        // No fuel amount is built in this layout, so the field is left null.
        hud.fuelText = null;

        var buttons = UiFactory.Rect(root, "Buttons").gameObject;
        var buttonsDock = buttons.AddComponent<ScreenDock>();
        buttonsDock.landscapeAnchor = new Vector2(1, 0);
        buttonsDock.portraitAnchor = new Vector2(1, 0);
        // Six buttons: narrow enough to sit beside the wallet in landscape and across a portrait window.
        buttonsDock.landscapeSize = buttonsDock.portraitSize = new Vector2(96 + 100 + 100 + 80 + 84 + Camera.CameraViewSwitch.HudButtonWidth + 5 * 8, UiTheme.TouchTarget);
        // In portrait the row moves below the wallet: its height of 56 plus a gap of 8.
        buttonsDock.portraitOffset = new Vector2(0, 64);
        var buttonsRow = buttons.AddComponent<UiHorizontalLayout>();
        buttonsRow.spacing = 8;
        buttonsRow.controlChildWidth = true;
        buttonsRow.controlChildHeight = true;
        buttonsRow.childAlignment = TextAnchor.MiddleRight;
        hud.storeButton = TownParts.Button(buttons, "StoreButton", "Build", "Open the store to build on the selected tile", 96, accent: true);
        hud.leaderboardButton = TownParts.Button(buttons, "LeaderboardButton", "Leaders", "The players of this game, by points", 100);
        hud.friendsButton = TownParts.Button(buttons, "FriendsButton", "Friends", "Your friends and friend requests", 100);
        hud.statisticsButton = TownParts.Button(buttons, "StatisticsButton", "Stats", "Your town's cash, goods and labour over this game", 80);
        // Kept in a local variable, since nothing but its click, wired here, is needed later.
        var player = TownParts.Button(buttons, "PlayerButton", "Player", "Your town's name and its recovery code for another device", 84);
        player.onClick.AddListener(() => QM_PlayerCard.Open());
        var badge = UiFactory.Image(hud.friendsButton.gameObject, "Badge", color: UiTheme.Loss);
        // Half of the badge's 22 units, which makes the square a circle.
        badge.cornerRadius = 11;
        // Anchored to the button's top right corner and shifted by 6 each way, so the badge sticks
        // out over the edge.
        UiRect.Of(badge.gameObject).Place(new Vector2(1, 0), new Vector2(22, 22), new Vector2(6, -6));
        hud.friendNotifText = UiFactory.Text(badge.gameObject, "Count", "0", UiTheme.SmallSize, TextAnchor.MiddleCenter, bold: true);
        hud.friendNotifText.color = UiTheme.AccentText;
        UiRect.Of(hud.friendNotifText.gameObject).Stretch();
        hud.friendNotifObject = badge.gameObject;
        // Starts hidden; friendNotifObject is the handle for showing it when there is something to
        // count.
        badge.gameObject.SetActive(false);
        hud.postcards = PostcardCounter(root);
        // The world map button joins the row once the view switch of the scene is found (HV_CanvasHud).
        hud.buttonRow = buttons;

        hud.HUDCrafts = BuildGoodsList(root);
        hud.cashWarning = BuildCashWarning(root, out hud.cashWarningText);
        // Receives the warning and the mail button as objects it has to take into account, which
        // is why it is built after both.
        var trades = Trading.TradeHudScreen.Build(root, hud.cashWarning, hud.postcards.gameObject);
        hud.TradeHudObject = trades.informOfTrade;
        // Collects the blocks the HUD can treat as a group. The cash warning is not among them, so
        // code walking this list leaves its visibility alone.
        hud.panels.AddRange(new[] { wallet.gameObject, buttons, hud.postcards.gameObject, hud.HUDCrafts.gameObject, trades.gameObject });
        return hud;
    }

    /// <summary>The inbox button with the number of unread postcards on it, under the row of buttons at the top
    /// right; the counter makes the inbox once the town stands.</summary>
    private static Social.HV_PostCardReceiveHud PostcardCounter(SceneObject root)
    {
        var button = TownParts.Button(root, "PostcardsButton", "Mail", "Postcards other players sent you", 84);
        var dock = button.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = dock.portraitAnchor = new Vector2(1, 0);
        dock.landscapeSize = dock.portraitSize = new Vector2(84, UiTheme.TouchTarget);
        // The button row starts at 0 in landscape and at 64 in portrait; adding 60 to each puts
        // the mail button under it, at 60 and 124. Moving the row means moving these as well.
        dock.landscapeOffset = new Vector2(0, 60);
        dock.portraitOffset = new Vector2(0, 124);
        var counter = button.gameObject.AddComponent<Social.HV_PostCardReceiveHud>();
        // The counter works through these references: the button to listen to, the badge, and the
        // text inside it.
        counter.openReceiveButton = button;
        var badge = UiFactory.Image(button.gameObject, "Badge", color: UiTheme.Accent);
        badge.cornerRadius = 11;
        UiRect.Of(badge.gameObject).Place(new Vector2(1, 0), new Vector2(22, 22), new Vector2(6, -6));
        counter.notification = badge;
        counter.messageCount = UiFactory.Text(badge.gameObject, "Count", "0", UiTheme.SmallSize, TextAnchor.MiddleCenter, bold: true);
        counter.messageCount.color = UiTheme.AccentText;
        UiRect.Of(counter.messageCount.gameObject).Stretch();
        return counter;
    }

    /// <summary>
    /// Expects a text that already has a parent, because the tooltip goes on that parent row and
    /// not on the text.
    /// </summary>
    private static UiText Tip(UiText amount, string tooltip)
    {
        // A hover target over the whole amount, so its tooltip shows on the icon as well as the number.
        var row = amount.transform.parent!.gameObject;
        // An image or HoverTip already on the row is reused, so calling this again for the same
        // row adds no second component.
        var back = row.GetComponent<UiImage>() ?? row.AddComponent<UiImage>();
        // The image is invisible but still takes the pointer; without raycastTarget the gaps
        // between icon and number would not react to hovering.
        back.color = Color.Clear;
        back.raycastTarget = true;
        var hover = row.GetComponent<HoverTip>() ?? row.AddComponent<HoverTip>();
        hover.tooltip = tooltip;
        return amount;
    }

    /// <summary>The plain-words warning when cash cannot pay the next labour bill; hidden until then.</summary>
    private static SceneObject BuildCashWarning(SceneObject root, out UiText text)
    {
        var panel = UiFactory.Panel(root, "CashWarning", UiTheme.Loss);
        panel.raycastTarget = true;
        var dock = panel.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = dock.portraitAnchor = new Vector2(0.5f, 0);
        // The height is 0 because the size fitter below sets it from the wrapped text.
        dock.landscapeSize = new Vector2(620, 0);
        dock.portraitSize = new Vector2(0, 0);
        dock.landscapeOffset = new Vector2(0, 72);
        dock.portraitOffset = new Vector2(0, 124);
        panel.gameObject.AddComponent<UiContentSizeFitter>().fitHeight = true;
        // Beside a side panel it keeps clear of the goods list down the left.
        panel.gameObject.AddComponent<ClearOfSidePanels>().leftLimit = ScreenParts.Margin + GoodsWidth + ScreenParts.Margin;
        ScreenParts.Column(panel.gameObject, 12, 4);
        text = ScreenParts.Body(panel.gameObject, "Text", "");
        text.color = UiTheme.AccentText;
        text.bold = true;
        text.wrap = true;
        // Built inactive and returned with its text, so the HUD can fill in the message and then
        // show it.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static QM_HUDCrafts BuildGoodsList(SceneObject root)
    {
        var panel = UiFactory.Panel(root, "Goods");
        panel.raycastTarget = true;
        var dock = panel.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = dock.portraitAnchor = Vector2.Zero;
        // 40 is only a starting height; the size fitter lets the panel grow and shrink with its
        // rows.
        dock.landscapeSize = dock.portraitSize = new Vector2(GoodsWidth, 40);
        // Starts below the wallet: 56 high plus a gap of 12. In portrait the button row lies
        // between them, so the offset grows by 64 to 132.
        dock.landscapeOffset = new Vector2(0, 68);
        dock.portraitOffset = new Vector2(0, 132);
        panel.gameObject.AddComponent<UiContentSizeFitter>().fitHeight = true;
        ScreenParts.Column(panel.gameObject, 8, 4);
        var header = TownParts.Row(panel.gameObject, "Header", 4, 32);
        var title = ScreenParts.Small(header, "Title", "Goods");
        // The title takes up the spare width, which pushes the toggle to the right end of the
        // header.
        title.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var toggle = TownParts.Button(header, "Toggle", "\u2191", "Hide the goods in storage", 36, 32);
        var crafts = panel.gameObject.AddComponent<QM_HUDCrafts>();
        crafts.fillText = ScreenParts.Small(panel.gameObject, "Fill", "");
        // Goods rows get a holder of their own, so they can be filled or hidden without touching
        // the header and the fill text.
        var items = UiFactory.Rect(panel.gameObject, "Items").gameObject;
        ScreenParts.Column(items, 0, 4);
        crafts.listParent = items;
        var expand = panel.gameObject.AddComponent<QM_HUDCraftExpandCollapse>();
        expand.craftsHUD = crafts;
        expand.button = toggle;
        // The arrow is the button's text label, so that label is what the expander is given to
        // work on.
        expand.imageRectTransform = TownParts.Label(toggle);
        // The list and its expander refer to each other, so both must exist before this last link
        // is made.
        crafts.collapseExpandToggle = expand;
        crafts.laborObject = null;
        return crafts;
    }

    /// <summary>One row of the goods list: icon and count.</summary>
    public static void BuildItem(SceneObject root)
    {
        var item = root.AddComponent<QM_HUDCraftItem>();
        UiRect.Of(root).sizeDelta = new Vector2(130, 28);
        var back = root.AddComponent<UiImage>();
        // A clear image gives the whole row a surface to hover over, as in Tip, and not just the
        // icon and the digits.
        back.color = Color.Clear;
        var hover = root.AddComponent<HoverTip>();
        // The tooltip is left unset here; the item keeps the HoverTip so that it can be filled in
        // once the row's goods are known.
        item.hover = hover;
        TownParts.LeftToRight(root, 6);
        TownParts.Size(root, -1, 28);
        // The icon has no picture and the count reads "0" until the row is given its goods through
        // these two fields.
        item.craftImage = TownParts.Icon(root, "Icon", "", 26);
        item.craftCountText = UiFactory.Text(root, "Count", "0", UiTheme.BodySize, bold: true);
        item.craftCountText.wrap = false;
    }
}
