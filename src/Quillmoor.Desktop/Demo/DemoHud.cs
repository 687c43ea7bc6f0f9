/*
 * Builds the demo's HUD in one pass from fixed sample figures: a top bar, an object panel and a
 * store strip under one canvas. Build creates a DemoHudLayout on the canvas, and the builder
 * methods hand it the rects it positions each frame; it does nothing until bar, stats, buttons,
 * panel and store are all set. Small helpers make the repeated pieces, such as a stat, a storage
 * row or a sized button. Afterwards the countdown, the slider and taps in the scene change the
 * texts.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// Demo only: a HUD and an object panel in the game's look, with every kind of widget, reflowing between
/// landscape (panel on the right) and portrait (panel at the bottom).
/// </summary>
public static class DemoHud
{
    /// <summary>
    /// Needs a view switch that already exists, because the button row is handed to it here.
    /// Options only decide the town's name.
    /// </summary>
    public static void Build(CameraViewSwitch views, LaunchOptions options)
    {
        var canvas = UiFactory.Canvas("Canvas_Hud", sortOrder: 10);
        var root = canvas.gameObject;
        var layout = root.AddComponent<DemoHudLayout>();

        // Top bar: the player's numbers on the left, the screen buttons on the right.
        var bar = UiFactory.Panel(root, "TopBar");
        layout.bar = UiRect.Of(bar.gameObject);
        var stats = UiFactory.Rect(bar.gameObject, "Stats");
        layout.stats = stats;
        var statsRow = stats.gameObject.AddComponent<UiHorizontalLayout>();
        statsRow.spacing = 18;
        statsRow.padding = new UiPadding(16, 8, 0, 0);
        statsRow.childAlignment = TextAnchor.MiddleLeft;
        // With height control off, the row leaves each child the height set in its own sizeDelta,
        // 32 for the name and the stats.
        statsRow.controlChildHeight = false;
        var name = UiFactory.Text(stats.gameObject, "TownName", options.Practice ? "Practice town" : "Ashford", UiTheme.BodySize + 2, bold: true);
        name.wrap = false;
        UiRect.Of(name.gameObject).sizeDelta = new Vector2(0, 32);
        Stat(stats.gameObject, "Cash", UiTheme.Wheat, 12450.4f.ToString("n0", CultureInfo.CurrentCulture));
        Stat(stats.gameObject, "Gold", UiTheme.Accent, 320.ToString("n0", CultureInfo.CurrentCulture));
        Stat(stats.gameObject, "Points", UiTheme.Water, 1875.ToString("n0", CultureInfo.CurrentCulture) + " pts");
        // The starting text equals DemoCountdown's default of 5 h 42 min 17 s, so nothing jumps
        // when the component first overwrites it.
        var timer = Stat(stats.gameObject, "Timer", UiTheme.InkSoft, "00:05:42:17");
        root.AddComponent<DemoCountdown>().label = timer;

        var buttons = UiFactory.Rect(bar.gameObject, "Buttons");
        layout.buttons = buttons;
        var buttonRow = buttons.gameObject.AddComponent<UiHorizontalLayout>();
        buttonRow.spacing = 8;
        buttonRow.padding = new UiPadding(8, 8, 8, 8);
        buttonRow.childAlignment = TextAnchor.MiddleRight;
        // Width and height control are both off so that the 118 wide, touch-high size given by
        // Sized survives the layout.
        buttonRow.controlChildWidth = false;
        buttonRow.controlChildHeight = false;
        Sized(UiFactory.Button(buttons.gameObject, "LeaderboardButton", "Leaders"), 118);
        var friends = Sized(UiFactory.Button(buttons.gameObject, "FriendsButton", "Friends"), 118);
        friends.tooltip = "2 friend requests";
        views.AddHudButton(buttons.gameObject);

        BuildObjectPanel(root, layout);
        BuildStore(root, layout);

        // The handler captures layout, so a tap reaches the title of the panel built below. It
        // changes the highlight and the title; the note, buttons and storage list stay as built.
        ScenePointer.Tapped += (obj, _) =>
        {
            // Ground is recognised by object name, and DemoTown names its tiles after their kind,
            // so a renamed or new ground kind must be changed here too. Tapping GrassDark or empty
            // space clears the highlight but leaves the last title, while Field or Trees gets
            // selected.
            if (obj == null || obj.name is "Grass" or "GrassDark" or "Road" or "Water")
            {
                Highlight.Select(null);
                return;
            }
            Highlight.Select(obj);
            if (layout.title != null)
            {
                layout.title.text = obj.name;
            }
        };
    }

    private static void BuildObjectPanel(SceneObject root, DemoHudLayout layout)
    {
        var panel = UiFactory.Panel(root, "ObjectMenu");
        layout.panel = UiRect.Of(panel.gameObject);
        // DemoHudLayout looks for this group on the panel and drives its alpha from 0 to 1;
        // without it the panel would slide in but not fade.
        panel.gameObject.AddComponent<UiCanvasGroup>();
        var column = panel.gameObject.AddComponent<UiVerticalLayout>();
        column.padding = UiPadding.All(16);
        column.spacing = 10;
        column.childForceExpandWidth = true;

        // Starts as Mill because DemoTown highlights the mill tile while building. The text is
        // kept in the layout so that the tap handler can replace it.
        layout.title = UiFactory.Text(panel.gameObject, "Title", "Mill", UiTheme.TitleSize, bold: true);
        var note = UiFactory.Text(panel.gameObject, "Note", "Grinds wheat into flour. Workers bring the wheat from the fields nearby.", UiTheme.SmallSize + 1);
        note.color = UiTheme.InkSoft;

        var actions = UiFactory.Rect(panel.gameObject, "Actions");
        actions.sizeDelta = new Vector2(0, UiTheme.TouchTarget);
        var row = actions.gameObject.AddComponent<UiHorizontalLayout>();
        row.spacing = 8;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        // The three buttons share the row evenly: in the 360 wide landscape panel, 360 less 32
        // padding and 16 spacing leaves 312, or 104 each.
        Flexible(UiFactory.Button(actions.gameObject, "CraftButton", "Craft", accent: true));
        Flexible(UiFactory.Button(actions.gameObject, "RotateButton", "Rotate"));
        var sell = Flexible(UiFactory.Button(actions.gameObject, "SellButton", "Sell"));
        sell.interactable = false;
        sell.tooltip = "A trade is under way for this building";

        var clear = UiFactory.Button(panel.gameObject, "DiscardButton", "Clear for $ 250", loss: true);
        clear.tooltip = "Costs cash to clear";

        var amount = UiFactory.Text(panel.gameObject, "AmountLabel", "Order amount: 12");
        // The label above is written by hand for the starting value 12, since the listener runs
        // only on a change; keep the two numbers equal.
        var slider = UiFactory.Slider(panel.gameObject, "OrderSlider", 0, 40, 12);
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(v => amount.text = $"Order amount: {v:0}");

        var input = UiFactory.TextInput(panel.gameObject, "NameInput", "Name your town", characterLimit: 20);
        input.onEndEdit.AddListener(text => Log.Info($"Town name typed: {text}"));

        var header = UiFactory.Text(panel.gameObject, "StorageHeader", "Storage", UiTheme.BodySize, bold: true);
        header.color = UiTheme.Ink;
        var list = UiFactory.ScrollView(panel.gameObject, "StorageList");
        // The flexible height lets the list take what the widgets above leave over in the column,
        // so it grows and shrinks with the panel; the 60 below is its own base height.
        list.gameObject.AddComponent<UiLayoutElement>().flexibleHeight = 1;
        UiRect.Of(list.gameObject).sizeDelta = new Vector2(0, 60);
        (string good, string color, int count)[] goods =
        {
            ("Wheat", "#E8C45A", 24), ("Flour", "#F3E6CC", 12), ("Bread", "#C98B4B", 7), ("Wood", "#8A5A3B", 31),
            ("Stone", "#9C9384", 5), ("Fish", "#58A6D8", 9), ("Milk", "#FFFFFF", 3), ("Cloth", "#B36BB0", 14),
        };
        foreach (var (good, color, count) in goods)
        {
            GoodRow(list.content!.gameObject, good, Color.FromHex(color), count);
        }
    }

    private static void BuildStore(SceneObject root, DemoHudLayout layout)
    {
        var strip = UiFactory.Panel(root, "Store");
        layout.store = UiRect.Of(strip.gameObject);
        var scroll = UiFactory.ScrollView(strip.gameObject, "StoreCells");
        UiRect.Of(scroll.gameObject).Stretch(8, 8, 8, 8);
        var content = scroll.content!.gameObject;
        // The scroll view's content comes with a linear layout. It is switched off so that it does
        // not compete with the grid added next for the position of the same cells.
        content.GetComponent<UiLinearLayout>()!.enabled = false;
        var grid = content.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(150, 58);
        grid.spacing = new Vector2(8, 8);
        grid.padding = UiPadding.All(4);
        (string item, string color, int price)[] items =
        {
            ("House", "#C7683E", 900), ("Field", "#E8C45A", 250), ("Mill", "#EADBC0", 2400), ("Barn", "#B5523B", 1800),
            ("Road", "#B9A58A", 40), ("Market", "#6FA3C8", 5200), ("Trees", "#3F8A45", 120), ("Well", "#58A6D8", 600),
            ("Bakery", "#C98B4B", 3100), ("Dock", "#3C82BE", 4400),
        };
        foreach (var (item, color, price) in items)
        {
            // The button serves as the cell's clickable background. Its single caption cannot hold
            // a name and a price, so it is made empty and removed below.
            var cell = UiFactory.Button(content, item + "Cell", "");
            var image = cell.gameObject.GetComponent<UiImage>()!;
            image.color = Color.White;
            image.outlineColor = UiTheme.PanelEdge;
            // This must come before the Name and Price texts are added, as the search takes the
            // first UiText it finds under the cell.
            SceneObject.DestroyImmediate(cell.gameObject.GetComponentInChildren<UiText>()!.gameObject);
            var icon = UiFactory.Image(cell.gameObject, "Icon", color: Color.FromHex(color));
            icon.cornerRadius = 8;
            UiRect.Of(icon.gameObject).Place(new Vector2(0, 0.5f), new Vector2(38, 38), new Vector2(10, 0));
            var label = UiFactory.Text(cell.gameObject, "Name", item, UiTheme.SmallSize + 1, bold: true);
            label.wrap = false;
            // The inset of 56 clears the icon, which ends at 10 + 38 = 48, with a gap of 8. In a
            // cell 58 high the name gets 58 - 6 - 28 = 24 and the price 58 - 30 - 6 = 22.
            UiRect.Of(label.gameObject).Stretch(56, 6, 6, 28);
            var cost = UiFactory.Text(cell.gameObject, "Price", "$ " + price.ToString("n0", CultureInfo.CurrentCulture), UiTheme.SmallSize);
            cost.color = UiTheme.InkSoft;
            cost.wrap = false;
            UiRect.Of(cost.gameObject).Stretch(56, 30, 6, 6);
            // The limit is a fixed figure, not read from the Cash stat. Of the items above only
            // the Market, at 5200, passes it; the Dock at 4400 stays enabled.
            if (price > 5000)
            {
                cell.interactable = false;
                cell.tooltip = "Not enough cash";
            }
        }
        // Two landscape rows need 2 × 58 + 8 spacing + 8 padding = 132, which fits the 152 high
        // strip less its 16 of insets. Four portrait columns put the ten items in three rows, 198
        // high, more than the 160 high strip shows at once.
        var switcher = strip.gameObject.AddComponent<QM_UIPortraitLandscapeSwitcher>();
        switcher.layoutGroup = grid;
        switcher.scrollRect = scroll;
        switcher.landscapeCellX = 150;
        switcher.portraitCellX = 160;
        switcher.landscapeRows = 2;
        switcher.portraitColumns = 4;
    }

    /// <summary>
    /// Returns the value text so that a caller can keep updating it, as the timer does; the other
    /// callers drop it.
    /// </summary>
    private static UiText Stat(SceneObject parent, string name, Color iconColor, string value)
    {
        var group = UiFactory.Rect(parent, name);
        group.sizeDelta = new Vector2(0, 32);
        var row = group.gameObject.AddComponent<UiHorizontalLayout>();
        row.spacing = 6;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.controlChildHeight = false;
        var icon = UiFactory.Image(group.gameObject, "Icon", color: iconColor);
        // Half of the 22 wide icon, which turns the square into a dot.
        icon.cornerRadius = 11;
        icon.outlineColor = new Color(0, 0, 0, 0.15f);
        UiRect.Of(icon.gameObject).sizeDelta = new Vector2(22, 22);
        var text = UiFactory.Text(group.gameObject, "Value", value, UiTheme.BodySize, bold: true);
        text.wrap = false;
        UiRect.Of(text.gameObject).sizeDelta = new Vector2(0, 28);
        return text;
    }

    private static void GoodRow(SceneObject parent, string good, Color color, int count)
    {
        var row = UiFactory.Rect(parent, good + "Row");
        row.sizeDelta = new Vector2(0, 44);
        var back = row.gameObject.AddComponent<UiImage>();
        back.color = UiTheme.Secondary;
        back.cornerRadius = 8;
        // The good's shipped icon where there is one, else a dot of its colour.
        var sprite = Quillmoor.Engine.Assets.Resources.LoadSprite("Sprites/Portraits/" + good + "_Icon");
        // The colour tints the image, so a sprite gets white to keep its own colours, and only the
        // fallback dot takes the good's colour.
        var icon = UiFactory.Image(row.gameObject, "Icon", sprite, sprite == null ? color : Color.White);
        icon.cornerRadius = 14;
        icon.outlineColor = new Color(0, 0, 0, 0.15f);
        UiRect.Of(icon.gameObject).Place(new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(10, 0));
        var label = UiFactory.Text(row.gameObject, "Name", good);
        // Insets of 48 and 60 keep the name between the icon, which ends at 38, and the
        // right-aligned count.
        UiRect.Of(label.gameObject).Stretch(48, 0, 60, 0);
        var amount = UiFactory.Text(row.gameObject, "Count", count.ToString("n0", CultureInfo.CurrentCulture), UiTheme.BodySize, TextAnchor.MiddleRight, bold: true);
        UiRect.Of(amount.gameObject).Stretch(0, 0, 12, 0);
    }

    /// <summary>
    /// The width holds only in a row that does not control its children's width, like the one in
    /// the top bar.
    /// </summary>
    private static UiButton Sized(UiButton button, float width)
    {
        UiRect.Of(button.gameObject).sizeDelta = new Vector2(width, UiTheme.TouchTarget);
        return button;
    }

    /// <summary>
    /// The base width is 0 because the row's free space, split by flexibleWidth, supplies it; equal
    /// factors give equal buttons.
    /// </summary>
    private static UiButton Flexible(UiButton button)
    {
        button.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        UiRect.Of(button.gameObject).sizeDelta = new Vector2(0, UiTheme.TouchTarget);
        return button;
    }
}
