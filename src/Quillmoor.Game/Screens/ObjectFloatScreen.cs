/*
 * Lays out the float panel in code and hands its parts to an HV_CanvasObjectFloat component. Build
 * stacks the blocks on one card from top to bottom, so the order of the calls is the order on
 * screen. Most blocks are handed over twice, as the text, image or slider to fill and as the
 * object to show or hide. The texts start empty, since this code sets up only the look. Bar makes
 * the three sliders, and BuildItem builds a row separately on a root of its own.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The float panel's look: a card at the left in landscape, above the object menu in portrait, with the
/// name, a round portrait and header, the countdown with its clock, the capacity bar, the rows and labour.
/// </summary>
public static class ObjectFloatScreen
{
    public const string Path = "Canvas/Canvas_ObjectFloat";

    public static void Build(SceneObject root)
    {
        // Below the object menu's 20, so the menu is drawn on top where the two overlap.
        ScreenParts.Canvas(root, sortOrder: 15);
        var panel = root.AddComponent<HV_CanvasObjectFloat>();
        var card = UiFactory.Panel(root, "Card");
        // Lets the card itself catch the pointer, so a tap on it does not go through to what lies
        // behind.
        card.raycastTarget = true;
        var dock = card.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = new Vector2(0, 0.5f);
        dock.landscapeSize = new Vector2(300, 100);
        dock.landscapeOffset = new Vector2(0, 40);
        dock.portraitAnchor = new Vector2(0.5f, 1);
        dock.portraitSize = new Vector2(480, 100);
        // Anchor y 1 is the bottom edge, so a negative offset lifts the card. The object menu is
        // 76 high (buttons of 56 plus padding of 10 twice), which leaves 28 of the 104 for its
        // margin and the gap. A taller menu needs a larger lift here.
        dock.portraitOffset = new Vector2(0, -104);
        // The height follows the blocks shown, so the 100 in both dock sizes is only a start; the
        // widths of 300 and 480 stay.
        card.gameObject.AddComponent<UiContentSizeFitter>().fitHeight = true;
        ScreenParts.Column(card.gameObject, 14, 6);
        var c = card.gameObject;

        var nameOnly = ScreenParts.Title(c, "");
        nameOnly.fontSize = 22;
        panel.nameOnlyText = nameOnly;
        panel.nameOnlyObject = nameOnly.gameObject;
        var name = ScreenParts.Title(c, "");
        name.fontSize = 22;
        // Title takes no object name, so this tells the second title from the first in the scene
        // tree.
        name.gameObject.name = "Name";
        panel.nameText = name;
        panel.nameObject = name.gameObject;

        var header = TownParts.Row(c, "Header", 10, 48);
        panel.headerObj = header;
        var circle = UiFactory.Image(header, "IconCircle");
        TownParts.Size(circle.gameObject, 44, 44);
        panel.iconCircle = circle;
        panel.iconCircleObj = circle.gameObject;
        panel.headerText = ScreenParts.Body(header, "HeaderText", "");
        panel.headerText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;

        var status = ScreenParts.Small(c, "Status", "");
        panel.statusText = status;
        panel.statusObj = status.gameObject;

        var time = TownParts.Row(c, "TimeSlider", 8, 32);
        panel.timeSliderObj = time;
        panel.clockImage = TownParts.Icon(time, "Clock", "Sprites/UI/clock_0", 28);
        // Only the countdown hands over its fill image as well; the other two bars discard it.
        panel.timeSlider = Bar(time, "Slider", out var timeFill);
        panel.timeSliderFill = timeFill;
        panel.timeSliderText = UiFactory.Text(time, "Text", "", UiTheme.SmallSize + 2, bold: true);
        panel.timeSliderText.wrap = false;
        // A fixed width keeps the bar beside it from changing length as the countdown text
        // changes.
        TownParts.Size(panel.timeSliderText.gameObject, 84, 28);
        // Fills slots 0 to 3 with clock_0 to clock_3. The array belongs to the component and must
        // already have four slots.
        for (int i = 0; i < 4; i++)
        {
            panel.clockSprites[i] = Resources.LoadSprite("Sprites/UI/clock_" + i);
        }

        var capacity = TownParts.Row(c, "CapacitySlider", 8, 28);
        panel.capacitySliderObj = capacity;
        panel.capacitySlider = Bar(capacity, "Slider", out _);
        panel.capacitySliderText = UiFactory.Text(capacity, "Text", "", UiTheme.SmallSize + 2, bold: true);
        panel.capacitySliderText.wrap = false;
        TownParts.Size(panel.capacitySliderText.gameObject, 60, 24);

        var headerSlider = TownParts.Row(c, "HeaderSlider", 8, 24);
        panel.headerSliderObj = headerSlider;
        panel.headerSlider = Bar(headerSlider, "Slider", out _);
        panel.headerSliderText = ScreenParts.Small(headerSlider, "Text", "");

        var rows = UiFactory.Rect(c, "Rows").gameObject;
        ScreenParts.Column(rows, 0, 4);
        panel.UiParent = rows;

        var labor = TownParts.Amount(c, "Labor", TownParts.LaborIcon, "", UiTheme.SmallSize + 2, 20);
        labor.color = Store.HV_UIStorePurchaseButton.LaborColor;
        panel.laborDisplayText = labor;
        // Amount returns only the number's text; its parent holds the icon too, so switching that
        // object hides both together.
        panel.laborDisplayObject = labor.transform.parent!.gameObject;
        panel.cashIcon = Resources.LoadSprite(TownParts.PointsIcon);
        Workers.WorkerActivityLine.Add(c);
    }

    /// <summary>A bar that only shows a value: a slider without its handle that the player cannot drag.</summary>
    private static UiSlider Bar(SceneObject parent, string name, out UiImage fill)
    {
        var slider = UiFactory.Slider(parent, name);
        // Left interactable (a disabled slider draws greyed) but out of the pointer's reach.
        slider.gameObject.GetComponent<UiImage>()!.raycastTarget = false;
        // Hidden rather than destroyed, so the slider's handleRect still points to a live object.
        slider.handleRect!.gameObject.SetActive(false);
        fill = slider.fillRect!.gameObject.GetComponent<UiImage>()!;
        var e = TownParts.Size(slider.gameObject, -1, 24);
        // The bar asks for 100 and then grows into whatever width its row has left.
        e.flexibleWidth = 1;
        e.preferredWidth = 100;
        return slider;
    }

    /// <summary>One row of the panel: a good's icon and its line.</summary>
    public static void BuildItem(SceneObject root)
    {
        UiRect.Of(root).sizeDelta = new Vector2(260, 28);
        var item = root.AddComponent<HV_CanvasObjectFloatItem>();
        TownParts.LeftToRight(root);
        TownParts.Size(root, -1, 28);
        item.itemImage = TownParts.Icon(root, "Icon", "", 26);
        item.itemText = UiFactory.Text(root, "Text", "", UiTheme.BodySize);
        // Keeps a long line from breaking into a second one, which the fixed row height of 28 has
        // no room for.
        item.itemText.wrap = false;
        item.UiParent = root;
    }
}
