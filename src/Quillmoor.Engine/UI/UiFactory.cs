using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Builds the common widgets in the shared look, for screen templates written in code. Each call makes a
/// child object under <paramref name="parent"/> and answers its main component; place it afterwards
/// through <see cref="UiRect"/> (or let a layout group do it).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the top level of the scene.</summary>
    public static UiCanvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a group to lay things out in).</summary>
    public static UiRect Rect(SceneObject parent, string name)
    {
        var obj = Child(parent, name);
        return UiRect.Of(obj);
    }

    /// <summary>An off-white rounded panel with a soft shadow.</summary>
    public static UiImage Panel(SceneObject parent, string name, Color? color = null)
    {
        var image = Child(parent, name).AddComponent<UiImage>();
        image.color = color ?? UiTheme.Panel;
        image.cornerRadius = UiTheme.CornerRadius;
        image.shadow = true;
        return image;
    }

    /// <summary>A picture or a flat coloured rectangle.</summary>
    public static UiImage Image(SceneObject parent, string name, Assets.Sprite? sprite = null, Color? color = null)
    {
        var image = Child(parent, name).AddComponent<UiImage>();
        image.sprite = sprite;
        image.color = color ?? Color.White;
        image.raycastTarget = false;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, float size = UiTheme.BodySize, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = Child(parent, name).AddComponent<UiText>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.bold = bold;
        label.color = UiTheme.Ink;
        return label;
    }

    /// <summary>A rounded button with a centred label; <paramref name="accent"/> for a screen's main action.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Action? onClick = null, bool accent = false, bool loss = false)
    {
        var obj = Child(parent, name);
        var image = obj.AddComponent<UiImage>();
        image.color = loss ? UiTheme.Loss : accent ? UiTheme.Accent : UiTheme.Secondary;
        image.cornerRadius = UiTheme.CornerRadius;
        image.shadow = accent || loss;
        UiRect.Of(obj).sizeDelta = new Vector2(160, UiTheme.TouchTarget);
        var button = obj.AddComponent<UiButton>();
        var text = Text(obj, "Text", label, UiTheme.BodySize, TextAnchor.MiddleCenter, bold: true);
        text.color = accent || loss ? UiTheme.AccentText : UiTheme.Ink;
        text.shrinkToFit = true;
        UiRect.Of(text.gameObject).Stretch(8, 2, 8, 2);
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A horizontal slider with a track, a fill in the accent colour and a round handle.</summary>
    public static UiSlider Slider(SceneObject parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var obj = Child(parent, name);
        UiRect.Of(obj).sizeDelta = new Vector2(240, UiTheme.TouchTarget);
        var hit = obj.AddComponent<UiImage>();
        hit.color = Color.Clear;
        var track = Image(obj, "Track", color: UiTheme.Track);
        track.cornerRadius = 5;
        UiRect.Of(track.gameObject).Anchor(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-UiTheme.TouchTarget / 2, 10));
        var fillArea = Rect(track.gameObject, "Fill Area").Stretch();
        var fill = Image(fillArea.gameObject, "Fill", color: UiTheme.Accent);
        fill.cornerRadius = 5;
        var handleArea = Rect(obj, "Handle Area").Stretch(UiTheme.TouchTarget / 4, 0, UiTheme.TouchTarget / 4, 0);
        var handle = Image(handleArea.gameObject, "Handle", color: Color.White);
        handle.cornerRadius = 14;
        handle.shadow = true;
        handle.outlineColor = UiTheme.Accent;
        UiRect.Of(handle.gameObject).sizeDelta = new Vector2(28, 28);
        var slider = obj.AddComponent<UiSlider>();
        slider.targetGraphic = handle;
        slider.fillRect = UiRect.Of(fill.gameObject);
        slider.handleRect = UiRect.Of(handle.gameObject);
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
        return slider;
    }

    /// <summary>A one-line text input with a placeholder.</summary>
    public static UiTextInput TextInput(SceneObject parent, string name, string placeholder, int characterLimit = 0)
    {
        var obj = Child(parent, name);
        UiRect.Of(obj).sizeDelta = new Vector2(280, UiTheme.TouchTarget);
        var back = obj.AddComponent<UiImage>();
        back.color = Color.White;
        back.cornerRadius = 8;
        back.outlineColor = UiTheme.PanelEdge;
        var hint = Text(obj, "Placeholder", placeholder);
        hint.color = UiTheme.InkSoft;
        hint.wrap = false;
        UiRect.Of(hint.gameObject).Stretch(12, 4, 12, 4);
        var text = Text(obj, "Text", "");
        text.wrap = false;
        UiRect.Of(text.gameObject).Stretch(12, 4, 12, 4);
        var input = obj.AddComponent<UiTextInput>();
        input.textComponent = text;
        input.placeholder = hint;
        input.characterLimit = characterLimit;
        return input;
    }

    /// <summary>
    /// A scroll view: a clipping viewport with a content rectangle that a vertical (or horizontal) layout
    /// group fills and a size fitter sizes. Add rows under the answer's <see cref="UiScrollView.content"/>.
    /// </summary>
    public static UiScrollView ScrollView(SceneObject parent, string name, bool vertical = true)
    {
        var obj = Child(parent, name);
        var back = obj.AddComponent<UiImage>();
        back.color = Color.Clear;
        var viewport = Rect(obj, "Viewport").Stretch();
        viewport.gameObject.AddComponent<UiMask>();
        var content = Rect(viewport.gameObject, "Content");
        content.anchorMin = Vector2.Zero;
        content.anchorMax = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var fitter = content.gameObject.AddComponent<UiContentSizeFitter>();
        fitter.fitHeight = vertical;
        fitter.fitWidth = !vertical;
        UiLinearLayout layout = vertical ? content.gameObject.AddComponent<UiVerticalLayout>() : content.gameObject.AddComponent<UiHorizontalLayout>();
        layout.spacing = 8;
        layout.padding = UiPadding.All(8);
        layout.controlChildWidth = vertical;
        layout.childForceExpandWidth = vertical;
        layout.controlChildHeight = !vertical;
        layout.childForceExpandHeight = !vertical;
        var scroll = obj.AddComponent<UiScrollView>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        return scroll;
    }

    /// <summary>A child object with a rectangle, under <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        UiRect.Of(obj);
        return obj;
    }
}
