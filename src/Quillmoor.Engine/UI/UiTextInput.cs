using System.Numerics;
using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A text input, on one line, or on as many as its text breaks into when its text component wraps. A press
/// on it gives it the keyboard: typed characters go in at the caret (up to <see cref="characterLimit"/>), Backspace and Delete remove, Left, Right, Home and End move the caret,
/// Enter or Escape (or a press elsewhere) finish the edit. <see cref="onValueChanged"/> hears every change
/// of the text, <see cref="onEndEdit"/> the text when the edit finishes. The placeholder shows while empty.
/// </summary>
public sealed class UiTextInput : UiSelectable, IPointerClickHandler, IFocusHandler
{
    private string textField = "";
    private UiImage? caret;
    private float caretTimer;

    /// <summary>Shows the typed text; set by the builder.</summary>
    public UiText? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public UiText? placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public UiEvent<string> onValueChanged { get; } = new();

    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Heard when typed or given text did not fit within <see cref="characterLimit"/> and was cut.</summary>
    public UiEvent onLimitReached { get; } = new();

    private int caretField;

    /// <summary>Index in the text the next character goes in at; a listener of a change may move it.</summary>
    public int caretPosition
    {
        get => caretField;
        set => caretField = Math.Clamp(value, 0, textField.Length);
    }

    /// <summary>This input has the keyboard.</summary>
    public bool isFocused => UiInput.Focused == this;

    public string text
    {
        get => textField;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Gives this input the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            UiInput.Focus(this);
        }
    }

    /// <summary>Takes the keyboard away, finishing the edit.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            UiInput.Focus(null);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        var caretObject = new SceneObject("Caret");
        caretObject.transform.SetParent(transform, false);
        caret = caretObject.AddComponent<UiImage>();
        caret.raycastTarget = false;
        caret.color = new Color(0.2f, 0.16f, 0.12f);
        UiRect.Of(caretObject).Place(Vector2.Zero, new Vector2(2, 20));
        caret.enabled = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData data)
    {
        ActivateInputField();
    }

    void IFocusHandler.OnFocus()
    {
        caretPosition = textField.Length;
        caretTimer = 0;
        Refresh();
    }

    void IFocusHandler.OnBlur()
    {
        Refresh();
        onEndEdit.Invoke(textField);
    }

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        caretTimer += Clock.unscaledDeltaTime;
        string typed = KeyInput.inputString;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                Insert(rune);
            }
        }
        // A character beyond the basic plane (an emoji) is two chars of the text and goes as one.
        if (KeyInput.GetKeyDown(Key.Backspace) && caretPosition > 0)
        {
            int width = PairAt(caretPosition - 2) ? 2 : 1;
            caretPosition -= width;
            SetText(textField.Remove(caretPosition, width), notify: true, keepCaret: true);
        }
        if (KeyInput.GetKeyDown(Key.Delete) && caretPosition < textField.Length)
        {
            SetText(textField.Remove(caretPosition, PairAt(caretPosition) ? 2 : 1), notify: true, keepCaret: true);
        }
        if (KeyInput.GetKeyDown(Key.Left))
        {
            MoveCaret(PairAt(caretPosition - 2) ? caretPosition - 2 : caretPosition - 1);
        }
        if (KeyInput.GetKeyDown(Key.Right))
        {
            MoveCaret(PairAt(caretPosition) ? caretPosition + 2 : caretPosition + 1);
        }
        if (KeyInput.GetKeyDown(Key.Home))
        {
            MoveCaret(0);
        }
        if (KeyInput.GetKeyDown(Key.End))
        {
            MoveCaret(textField.Length);
        }
        if (KeyInput.GetKeyDown(Key.Enter) || KeyInput.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
        Refresh();
    }

    /// <summary>Puts the caret after the text up to it; called by the layout pass once the text is laid out.</summary>
    internal void PlaceCaret()
    {
        if (caret == null || textComponent == null)
        {
            return;
        }
        caret.enabled = isFocused && (caretTimer % 1.0f) < 0.6f;
        var area = textComponent.rectTransform.rect;
        var own = UiRect.Of(gameObject).rect;
        float size = textComponent.resolvedFontSize;
        int upTo = Math.Min(caretPosition, textField.Length);
        var (line, lineStart, lineCount) = CaretLine(upTo);
        var lineText = textField.AsSpan(lineStart, line.Length);
        float before = TextMeasure.Current.Width(textField.AsSpan(lineStart, Math.Clamp(upTo - lineStart, 0, line.Length)), size, textComponent.bold);
        float whole = TextMeasure.Current.Width(lineText, size, textComponent.bold);
        float x = area.x + (area.width - whole) * textComponent.alignment.Horizontal() + before;
        float height = TextMeasure.Current.LineHeight(size);
        float y = area.y + (area.height - height * lineCount) * textComponent.alignment.Vertical() + height * line.Index;
        var r = UiRect.Of(caret.gameObject);
        r.Place(Vector2.Zero, new Vector2(2, height), new Vector2(x - own.x, y - own.y));
        r.rect = new Rect(x, y, 2, height);
    }

    /// <summary>
    /// The line of the laid-out text that holds the caret (the text's own when it does not wrap), where it
    /// starts in the text and how many lines there are. A wrapped line gave up the one blank or line break
    /// it was broken at; a caret on such a blank stands at the end of the line before it.
    /// </summary>
    private ((int Index, int Length) line, int start, int count) CaretLine(int caretIndex)
    {
        var lines = textComponent!.Lines;
        if (!textComponent.wrap || lines.Count <= 1)
        {
            return ((0, textField.Length), 0, 1);
        }
        int start = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            int end = start + lines[i].Length;
            if (end > textField.Length)
            {
                // Lines of an earlier text, not laid out again yet.
                break;
            }
            int next = end < textField.Length && textField[end] is ' ' or '\n' ? end + 1 : end;
            if (caretIndex < next || i == lines.Count - 1)
            {
                return ((i, lines[i].Length), start, lines.Count);
            }
            start = next;
        }
        return ((0, textField.Length), 0, 1);
    }

    private bool PairAt(int index) => index >= 0 && index + 1 < textField.Length && char.IsSurrogatePair(textField[index], textField[index + 1]);

    private void Insert(Rune rune)
    {
        if (characterLimit > 0 && textField.Length + rune.Utf16SequenceLength > characterLimit)
        {
            onLimitReached.Invoke();
            return;
        }
        // The caret moves past the new character before the listeners hear of it, so they see where it stands.
        var value = textField.Insert(caretPosition, rune.ToString());
        caretField += rune.Utf16SequenceLength;
        SetText(value, notify: true, keepCaret: true);
    }

    private void MoveCaret(int to)
    {
        caretPosition = Math.Clamp(to, 0, textField.Length);
        caretTimer = 0;
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        bool cut = characterLimit > 0 && value.Length > characterLimit;
        if (cut)
        {
            // Never half of a character beyond the basic plane.
            int keep = char.IsHighSurrogate(value[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            value = value[..keep];
            onLimitReached.Invoke();
        }
        if (value == textField)
        {
            return;
        }
        textField = value;
        caretField = keepCaret ? Math.Clamp(caretField, 0, value.Length) : value.Length;
        caretTimer = 0;
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.text = textField;
        }
        if (placeholder != null)
        {
            placeholder.enabled = textField.Length == 0 && !isFocused;
        }
    }
}
