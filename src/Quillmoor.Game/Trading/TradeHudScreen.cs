using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The trade HUD's look: a column of small cards where no panel docks (<see cref="TradeStripDock"/>); each
/// card shows the vehicle or the good, the time left and a bar, or its accept button. And the accept
/// dialog's card.
/// </summary>
public static class TradeHudScreen
{
    public const float ItemWidth = 230;
    public const float ItemHeight = 60;

    /// <summary>Builds the strip "Player_Trades" under the HUD.</summary>
    public static HV_TradeHud Build(SceneObject hudRoot, SceneObject? cashWarning = null, SceneObject? mailButton = null)
    {
        var scroll = UiFactory.ScrollView(hudRoot, HV_TradeHud.ObjectName);
        // Only the cards catch the pointer: the space between and below them leaves the town to taps.
        scroll.gameObject.GetComponent<UiImage>()!.raycastTarget = false;
        var dock = scroll.gameObject.AddComponent<TradeStripDock>();
        dock.cashWarning = cashWarning;
        dock.mailButton = mailButton;
        var hud = scroll.gameObject.AddComponent<HV_TradeHud>();
        hud.itemParent = scroll.content!.gameObject;
        return hud;
    }

    /// <summary>One running trade: icon, time left and bar; the accept part covers it once the goods have arrived.</summary>
    public static void BuildItem(SceneObject root)
    {
        var back = root.AddComponent<UiImage>();
        back.color = UiTheme.Panel;
        back.cornerRadius = 10;
        back.shadow = true;
        back.outlineColor = UiTheme.PanelEdge;
        UiRect.Of(root).sizeDelta = new Vector2(ItemWidth, ItemHeight);
        TownParts.Size(root, ItemWidth, ItemHeight);
        var item = root.AddComponent<HV_TradeHudItem>();
        var hover = root.AddComponent<HoverTip>();
        hover.tooltip = "A trade on its way";

        var counting = TownParts.Row(root, "Counting", 8);
        UiRect.Of(counting).Stretch(8, 6, 10, 6);
        item.countingObject = counting;
        item.vehicleImage = TownParts.Icon(counting, "Icon", "", 44);
        var words = UiFactory.Rect(counting, "Words").gameObject;
        ScreenParts.Column(words, 0, 4);
        words.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        item.timerText = UiFactory.Text(words, "Timer", "", UiTheme.BodySize, bold: true);
        item.timerText.wrap = false;
        item.timeSlider = UiFactory.Slider(words, "Bar");
        item.timeSlider.handleRect?.gameObject.SetActive(false);
        // A bar to read, not to drag: it keeps its colours but catches no press.
        foreach (var part in item.timeSlider.gameObject.GetComponentsInChildren<UiImage>(true))
        {
            part.raycastTarget = false;
        }
        TownParts.Size(item.timeSlider.gameObject, 0, 12).flexibleWidth = 1;

        var accept = UiFactory.Button(root, "Accept", "", accent: true);
        UiRect.Of(accept.gameObject).Stretch();
        item.acceptOrderButton = accept;
        item.acceptOrderObject = accept.gameObject;
        var label = TownParts.Label(accept)!;
        label.text = "Accept";
        UiRect.Of(label.gameObject).Stretch(60, 2, 8, 2);
        item.acceptOrderImage = UiFactory.Image(accept.gameObject, "Icon");
        UiRect.Of(item.acceptOrderImage.gameObject).Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(8, 0));
        accept.gameObject.SetActive(false);
    }

    /// <summary>The accept dialog: what arrived and from whom, with the seller's points and the friend and postcard buttons.</summary>
    public static void BuildAcceptDialog(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        var dialog = root.AddComponent<QM_TradeAcceptDialog>();
        ScreenParts.Backdrop(root, TradeScreen.Dim);
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 460).gameObject;
        dialog.bannerText = ScreenParts.Title(card, "", TextAnchor.MiddleCenter);
        dialog.bannerText.shrinkToFit = true;
        var goods = TownParts.Row(card, "Goods", 10, 72);
        goods.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleCenter;
        dialog.craftIconImage = TownParts.Icon(goods, "Icon", "", 64);
        dialog.amountText = UiFactory.Text(goods, "Amount", "", UiTheme.TitleSize, bold: true);
        dialog.amountText.wrap = false;
        ScreenParts.Small(card, "From", "Delivered to your storages by", TextAnchor.MiddleCenter);
        var seller = TownParts.Row(card, "Seller", 10, 36);
        seller.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleCenter;
        dialog.playerName = UiFactory.Text(seller, "Name", "", UiTheme.BodySize, bold: true);
        dialog.playerName.wrap = false;
        dialog.playerScore = TownParts.Amount(seller, "Points", TownParts.PointsIcon, "");
        var buttons = ScreenParts.ButtonRow(card);
        TownParts.Size(buttons, -1, UiTheme.TouchTarget);
        dialog.friendButton = TownParts.Button(buttons, "FriendButton", "Add Friend", "Ask the seller to be friends", 120);
        dialog.postcardButton = TownParts.Button(buttons, "PostcardButton", "Postcard", "Write the seller a postcard", 120);
        dialog.closeButton = TownParts.Button(buttons, "CloseButton", "Thanks", "Close", 120, accent: true);
    }
}
