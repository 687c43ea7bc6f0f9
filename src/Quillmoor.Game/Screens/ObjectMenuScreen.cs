/*
 * Builds the bar of actions for a selected object and hands its controls to an HV_CanvasObjectMenu
 * component. Build creates the whole set of buttons once, in their order from left to right, and
 * attaches no click handlers. A horizontal layout and a size fitter on the card then work out its
 * size from its children. The discard and sell buttons need more than a plain label, so
 * DiscardButton and IconAndLabel compose their content.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>The object menu's look: one row of action buttons across the bottom centre (beside the goal card in landscape), as wide as the buttons shown.</summary>
public static class ObjectMenuScreen
{
    public const string Path = "Canvas/Canvas_ObjectMenu";

    /// <summary>
    /// Also the side of the unit image and the width of the square close button. The float panel's
    /// portrait offset relies on the bar height that follows from it.
    /// </summary>
    private const float ButtonHeight = 56;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 20);
        var menu = root.AddComponent<HV_CanvasObjectMenu>();
        var card = UiFactory.Panel(root, "Menu");
        card.raycastTarget = true;
        // The size of 400 by 80 is only a start, because the fitter below replaces both values.
        UiRect.Of(card.gameObject).Place(new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -ScreenParts.Margin));
        card.gameObject.AddComponent<ClearOfGoalCard>();
        var row = card.gameObject.AddComponent<UiHorizontalLayout>();
        row.padding = UiPadding.All(10);
        row.spacing = 8;
        row.controlChildWidth = true;
        row.controlChildHeight = true;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With only Build and Close showing, for example, the width is 10 + 100 + 8 + 56 + 10 =
        // 184 and the height 10 + 56 + 10 = 76.
        var fit = card.gameObject.AddComponent<UiContentSizeFitter>();
        fit.fitWidth = true;
        fit.fitHeight = true;
        // The card and not the root, so the bar can be hidden while the menu component on the root
        // stays active.
        menu.content = card.gameObject;

        menu.unitImage = TownParts.Icon(card.gameObject, "UnitImage", "", ButtonHeight);
        menu.buildButton = TownParts.Button(card.gameObject, "BuildButton", "Build", "Open the store to build on this tile", 100, ButtonHeight, accent: true);
        menu.craftButton = TownParts.Button(card.gameObject, "CraftButton", "Craft", "Choose what this building makes", 100, ButtonHeight);
        menu.rotateButton = TownParts.Button(card.gameObject, "RotateButton", "Rotate", "Turn it a quarter round", 100, ButtonHeight);
        menu.discardButton = DiscardButton(card.gameObject, menu);
        menu.sellButton = TownParts.Button(card.gameObject, "SellButton", "", "Sell goods to other players or the city", 130, ButtonHeight);
        // The icon row brings its own text, so the button's built-in label goes. This comes before
        // the row is added, while that label is the only text Label can find.
        SceneObject.Destroy(TownParts.Label(menu.sellButton)!.gameObject);
        var sellRow = IconAndLabel(menu.sellButton.gameObject, "Sprites/UI/icon_trade", "Sell goods", out var sellImage);
        menu.sellButtonImage = sellImage;
        // Despite its name, sellRow is the label's text and not the row around it.
        menu.sellText = sellRow;
        menu.buyButton = TownParts.Button(card.gameObject, "BuyButton", "Buy goods", "Post an order to buy goods", 120, ButtonHeight);
        menu.friendButton = TownParts.Button(card.gameObject, "FriendButton", "Add Friend", "Ask this town's owner to be friends", 120, ButtonHeight);
        // This is the button's own background, unlike sellButtonImage, which is an icon inside the
        // button.
        menu.friendButtonImage = menu.friendButton.gameObject.GetComponent<UiImage>();
        menu.messageButton = TownParts.Button(card.gameObject, "MessageButton", "Postcard", "Write a postcard to this town's owner", 110, ButtonHeight);
        menu.nukeButton = TownParts.Button(card.gameObject, "NukeButton", "Nuke", "Start your town afresh", 100, ButtonHeight, loss: true);
        menu.closeButton = TownParts.Button(card.gameObject, "CloseButton", "\u00D7", "Close", ButtonHeight, ButtonHeight);
    }

    /// <summary>
    /// Puts the word in the upper half of the button and the price in the lower half, and gives the
    /// menu the label, icon and amount so they can change later.
    /// </summary>
    private static UiButton DiscardButton(SceneObject parent, HV_CanvasObjectMenu menu)
    {
        var button = TownParts.Button(parent, "DiscardButton", "", "Clear this tile", 130, ButtonHeight);
        var label = TownParts.Label(button)!;
        label.text = "Clear";
        label.fontSize = UiTheme.SmallSize + 2;
        // Anchor y runs from 0 at the top to 1 at the bottom, so each half is 28 of the button's
        // 56. The offsets of 4 here and -4 on the price draw the two lines towards the middle.
        UiRect.Of(label.gameObject).Anchor(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(-8, 0), new Vector2(0, 4));
        menu.discardLabel = label;
        var price = TownParts.Row(button.gameObject, "Price", 4);
        price.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleCenter;
        UiRect.Of(price).Anchor(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-8, 0), new Vector2(0, -4));
        menu.discardIcon = TownParts.Icon(price, "Icon", TownParts.CashIcon, 18);
        menu.removeAmount = UiFactory.Text(price, "Amount", "0", UiTheme.SmallSize + 2, TextAnchor.MiddleLeft, bold: true);
        menu.removeAmount.wrap = false;
        return button;
    }

    /// <summary>
    /// Fills a button whose own label has been removed with a centred icon and text; the text is
    /// returned and the icon comes back through the out parameter.
    /// </summary>
    private static UiText IconAndLabel(SceneObject button, string iconPath, string text, out UiImage icon)
    {
        var row = TownParts.Row(button, "Content", 4);
        row.GetComponent<UiHorizontalLayout>()!.childAlignment = TextAnchor.MiddleCenter;
        // Insets of 6 at the sides and 2 above and below leave 118 by 52 inside the 130 by 56 sell
        // button.
        UiRect.Of(row).Stretch(6, 2, 6, 2);
        icon = TownParts.Icon(row, "Icon", iconPath, 22);
        var label = UiFactory.Text(row, "Label", text, UiTheme.BodySize, TextAnchor.MiddleLeft, bold: true);
        label.wrap = false;
        return label;
    }
}
