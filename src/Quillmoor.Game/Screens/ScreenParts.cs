using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The pieces the game's screens are built from, so every screen has the same look: a canvas on the
/// template's root, a backdrop, off-white cards that size themselves to their content, titles and texts
/// in the three sizes, rows of buttons and a progress bar.
/// </summary>
public static class ScreenParts
{
    /// <summary>The light grass green behind full-window screens.</summary>
    public static readonly Color Meadow = Color.FromHex("#D5E8B8");

    /// <summary>Widest a card gets; narrower than a portrait window (720) with room to spare.</summary>
    public const float CardWidth = 560;

    /// <summary>Space between a card and the window's edge.</summary>
    public const float Margin = 16;

    /// <summary>Makes the template's root a screen canvas drawn at <paramref name="sortOrder"/>, fading in when shown.</summary>
    public static UiCanvas Canvas(SceneObject root, int sortOrder)
    {
        var canvas = root.AddComponent<UiCanvas>();
        canvas.sortOrder = sortOrder;
        root.AddComponent<UiCanvasGroup>();
        root.AddComponent<ScreenFadeIn>();
        return canvas;
    }

    /// <summary>A rectangle over the whole window that catches every press, so nothing below reacts.</summary>
    public static UiImage Backdrop(SceneObject root, Color color)
    {
        var back = UiFactory.Image(root, "Backdrop", color: color);
        back.raycastTarget = true;
        UiRect.Of(back.gameObject).Stretch();
        return back;
    }

    /// <summary>
    /// An off-white rounded card whose height follows its content, laid out top to bottom, pinned at
    /// <paramref name="anchor"/> of the window (fractions; (0.5, 1) is the bottom centre).
    /// </summary>
    public static UiImage Card(SceneObject parent, string name, Vector2 anchor, float width = CardWidth, float padding = 24)
    {
        var card = UiFactory.Panel(parent, name);
        card.raycastTarget = true;
        var offset = new Vector2(anchor.X == 0 ? Margin : anchor.X == 1 ? -Margin : 0, anchor.Y == 0 ? Margin : anchor.Y == 1 ? -Margin : 0);
        UiRect.Of(card.gameObject).Place(anchor, new Vector2(width, 100), offset);
        Column(card.gameObject, padding, UiTheme.Gap);
        card.gameObject.AddComponent<UiContentSizeFitter>().fitHeight = true;
        card.gameObject.AddComponent<ScreenCardWidth>().landscapeWidth = width;
        return card;
    }

    /// <summary>Lays the object's children out top to bottom at full width, each at the height it asks for.</summary>
    public static UiVerticalLayout Column(SceneObject obj, float padding = 0, float spacing = UiTheme.Gap)
    {
        var column = obj.AddComponent<UiVerticalLayout>();
        column.padding = UiPadding.All(padding);
        column.spacing = spacing;
        column.controlChildWidth = true;
        column.childForceExpandWidth = true;
        column.controlChildHeight = true;
        column.childForceExpandHeight = false;
        return column;
    }

    /// <summary>A plain group inside a column, itself a column (a part shown or hidden as one).</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var group = UiFactory.Rect(parent, name).gameObject;
        Column(group);
        return group;
    }

    public static UiText Title(SceneObject parent, string text, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        UiFactory.Text(parent, "Title", text, UiTheme.TitleSize, alignment, bold: true);

    public static UiText Body(SceneObject parent, string name, string text, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        UiFactory.Text(parent, name, text, UiTheme.BodySize, alignment);

    public static UiText Small(SceneObject parent, string name, string text, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = UiFactory.Text(parent, name, text, UiTheme.SmallSize, alignment);
        label.color = UiTheme.InkSoft;
        return label;
    }

    /// <summary>A row that shares its width among its buttons, each a touch target high.</summary>
    public static SceneObject ButtonRow(SceneObject parent, string name = "Buttons")
    {
        var row = UiFactory.Rect(parent, name).gameObject;
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.spacing = UiTheme.Gap;
        layout.controlChildWidth = true;
        layout.childForceExpandWidth = true;
        layout.controlChildHeight = true;
        layout.childForceExpandHeight = true;
        return row;
    }

    /// <summary>A rounded track with a fill in the accent colour; answers the fill, whose fillAmount is the progress.</summary>
    public static UiImage ProgressBar(SceneObject parent, string name, float height = 16)
    {
        var track = UiFactory.Image(parent, name, color: UiTheme.Track);
        track.cornerRadius = height / 2;
        UiRect.Of(track.gameObject).sizeDelta = new Vector2(CardWidth, height);
        var fill = UiFactory.Image(track.gameObject, "Fill", color: UiTheme.Accent);
        fill.cornerRadius = height / 2;
        fill.fillAmount = 0;
        UiRect.Of(fill.gameObject).Stretch();
        return fill;
    }
}
