using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The pieces the town screens share on top of <see cref="ScreenParts"/>: rows, sized buttons with a
/// tooltip, an amount with its currency icon beside it, and a docked side panel.
/// </summary>
public static class TownParts
{
    public const string CashIcon = "Sprites/UI/icon_currency";
    public const string GoldIcon = "Sprites/UI/icon_gold";
    public const string PointsIcon = "Sprites/UI/icon_points";
    public const string LaborIcon = "Sprites/UI/icon_labor";

    /// <summary>A row laying its children out left to right, each at the width it asks for, centred in height.</summary>
    public static SceneObject Row(SceneObject parent, string name, float spacing = 8, float height = -1)
    {
        var row = UiFactory.Rect(parent, name).gameObject;
        LeftToRight(row, spacing);
        if (height > 0)
        {
            Size(row, -1, height);
        }
        return row;
    }

    /// <summary>Lays <paramref name="obj"/>'s children out left to right at the widths they ask for, centred in height.</summary>
    public static UiHorizontalLayout LeftToRight(SceneObject obj, float spacing = 8, float padding = 0, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var layout = obj.AddComponent<UiHorizontalLayout>();
        layout.padding = UiPadding.All(padding);
        layout.spacing = spacing;
        layout.controlChildWidth = true;
        layout.childForceExpandWidth = false;
        layout.controlChildHeight = true;
        layout.childForceExpandHeight = false;
        layout.childAlignment = alignment;
        return layout;
    }

    /// <summary>Asks the layout for this width and height (-1 leaves one to the content).</summary>
    public static UiLayoutElement Size(SceneObject obj, float width, float height)
    {
        var e = obj.GetComponent<UiLayoutElement>() ?? obj.AddComponent<UiLayoutElement>();
        e.preferredWidth = width;
        e.preferredHeight = height;
        return e;
    }

    /// <summary>A picture of a fixed size in a row, none when the sprite is missing.</summary>
    public static UiImage Icon(SceneObject parent, string name, string spritePath, float size = 24)
    {
        var image = UiFactory.Image(parent, name, Resources.LoadSprite(spritePath));
        Size(image.gameObject, size, size);
        return image;
    }

    /// <summary>An amount with its icon before it (cash, gold, points, labour); answers the amount's text.</summary>
    public static UiText Amount(SceneObject parent, string name, string iconPath, string text = "0", float size = UiTheme.BodySize, float iconSize = 24)
    {
        var row = Row(parent, name, 4);
        Icon(row, "Icon", iconPath, iconSize);
        var label = UiFactory.Text(row, "Text", text, size, TextAnchor.MiddleLeft, bold: true);
        label.wrap = false;
        return label;
    }

    /// <summary>A button of the given size with a tooltip; its label is the child "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, string label, string tooltip, float width = 110, float height = UiTheme.TouchTarget, bool accent = false, bool loss = false)
    {
        var button = UiFactory.Button(parent, name, label, accent: accent, loss: loss);
        button.tooltip = tooltip;
        UiRect.Of(button.gameObject).sizeDelta = new Vector2(width, height);
        Size(button.gameObject, width, height);
        return button;
    }

    /// <summary>A price button: the currency icon and the amount, centred.</summary>
    public static UiButton PriceButton(SceneObject parent, string name, string iconPath, string tooltip, out UiText amount, out UiImage icon, float width = 110)
    {
        var button = Button(parent, name, "", tooltip, width);
        var label = button.gameObject.transform.Find("Text")!.gameObject;
        SceneObject.Destroy(label);
        label.SetActive(false);
        var row = UiFactory.Rect(button.gameObject, "Price").Stretch(8, 2, 8, 2).gameObject;
        LeftToRight(row, 4, alignment: TextAnchor.MiddleCenter);
        icon = Icon(row, "Icon", iconPath, 22);
        amount = UiFactory.Text(row, "Text", "0", UiTheme.BodySize, TextAnchor.MiddleLeft, bold: true);
        amount.wrap = false;
        return button;
    }

    /// <summary>The text label of a button made here or by <see cref="UiFactory.Button"/>.</summary>
    public static UiText? Label(UiButton button) => button.gameObject.transform.Find("Text")?.gameObject.GetComponent<UiText>();

    /// <summary>
    /// A screen's panel docked at the right in landscape and across the bottom in portrait, with a title row
    /// (title and a close button); answers the panel, the title row and the close button. With a landscape
    /// height the panel hangs from the top right instead of spanning the window's height.
    /// </summary>
    public static (UiImage panel, SceneObject header, UiButton close) SidePanel(SceneObject root, string title, float landscapeWidth, float portraitHeight, float landscapeHeight = 0)
    {
        var panel = UiFactory.Panel(root, "Panel");
        panel.raycastTarget = true;
        panel.gameObject.AddComponent<SidePanelMark>();
        var dock = panel.gameObject.AddComponent<ScreenDock>();
        dock.landscapeSize = new Vector2(landscapeWidth, landscapeHeight);
        if (landscapeHeight > 0)
        {
            dock.landscapeAnchor = new Vector2(1, 0);
        }
        dock.portraitSize = new Vector2(0, portraitHeight);
        var column = ScreenParts.Column(panel.gameObject, 16, 10);
        column.controlChildHeight = true;
        var (header, titleText, close) = TitleRow(panel.gameObject, title);
        titleText.wrap = false;
        return (panel, header, close);
    }

    /// <summary>A card's title row: the title taking the width, and a × close button at its end.</summary>
    public static (SceneObject row, UiText title, UiButton close) TitleRow(SceneObject parent, string title, string closeTooltip = "Close")
    {
        var row = Row(parent, "Header", 8, UiTheme.TouchTarget);
        var text = ScreenParts.Title(row, title);
        text.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var close = Button(row, "CloseButton", "\u00D7", closeTooltip, UiTheme.TouchTarget);
        return (row, text, close);
    }

    /// <summary>A scroll view that takes the room left in a column; rows go under its content.</summary>
    public static UiScrollView List(SceneObject parent, string name)
    {
        var scroll = UiFactory.ScrollView(parent, name);
        var e = scroll.gameObject.AddComponent<UiLayoutElement>();
        e.flexibleHeight = 1;
        e.preferredHeight = 0;
        return scroll;
    }
}
