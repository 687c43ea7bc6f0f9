namespace Quillmoor.Engine.UI;

/// <summary>
/// A text label in the shipped font. The engine breaks it into lines for its rectangle (at word gaps when
/// <see cref="wrap"/> is on, at line breaks always) and, with <see cref="shrinkToFit"/>, lowers the size
/// step by step down to <see cref="minFontSize"/> until it fits, so nothing is cut off.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly List<string> lines = new();
    private string linesText = "";
    private float linesWidth = -1;
    private float linesSize = -1;
    private bool linesWrap;
    private bool linesBold;

    /// <summary>No text is laid out or drawn smaller than this (canvas units: pixels at 1280 × 720).</summary>
    public const float ReadableMinimum = 14;

    public string text = "";

    /// <summary>Size in canvas units (pixels at 1280 × 720); below <see cref="ReadableMinimum"/> it counts as that.</summary>
    public float fontSize = 18;

    public bool bold;

    public TextAnchor alignment = TextAnchor.MiddleLeft;

    /// <summary>Break long lines at word gaps to fit the width.</summary>
    public bool wrap = true;

    /// <summary>Lower the size (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool shrinkToFit;

    public float minFontSize = 14;

    public UiText()
    {
        raycastTarget = false;
    }

    /// <summary>The size the text is drawn at after shrinking, from the last layout.</summary>
    public float resolvedFontSize { get; private set; } = 18;

    /// <summary>The lines to draw, from the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The size the text is laid out at before any shrinking.</summary>
    public float EffectiveSize => MathF.Max(fontSize, ReadableMinimum);

    /// <summary>Width of the text on one line.</summary>
    public float PreferredWidth() => MathF.Ceiling(WidestLine(EffectiveSize));

    /// <summary>Height of the text broken for <paramref name="width"/>.</summary>
    public float PreferredHeight(float width)
    {
        int count = CountLines(text, width, EffectiveSize);
        return MathF.Ceiling(count * TextMeasure.Current.LineHeight(EffectiveSize));
    }

    /// <summary>Breaks the text for the rectangle's size; called by the layout pass.</summary>
    internal void Fit(Rect area)
    {
        float size = EffectiveSize;
        float floor = MathF.Max(minFontSize, ReadableMinimum);
        if (shrinkToFit)
        {
            var m = TextMeasure.Current;
            while (size > floor)
            {
                int count = CountLines(text, area.width, size);
                bool fits = count * m.LineHeight(size) <= area.height + 0.5f && (wrap || WidestLine(size) <= area.width + 0.5f);
                if (fits)
                {
                    break;
                }
                size = MathF.Max(floor, size - 1);
            }
        }
        resolvedFontSize = size;
        if (linesText == text && linesWidth == area.width && linesSize == size && linesWrap == wrap && linesBold == bold)
        {
            return;
        }
        linesText = text;
        linesWidth = area.width;
        linesSize = size;
        linesWrap = wrap;
        linesBold = bold;
        lines.Clear();
        Break(text, area.width, size, lines);
    }

    private float WidestLine(float size)
    {
        float widest = 0;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            widest = MathF.Max(widest, TextMeasure.Current.Width(text.AsSpan()[range], size, bold));
        }
        return widest;
    }

    private int CountLines(string value, float width, float size)
    {
        if (!wrap)
        {
            return value.AsSpan().Count('\n') + 1;
        }
        return Walk(value, width, size, null);
    }

    private void Break(string value, float width, float size, List<string> into)
    {
        if (!wrap)
        {
            into.AddRange(value.Split('\n'));
            return;
        }
        Walk(value, width, size, into);
    }

    /// <summary>
    /// Greedy line breaking: as many words per line as fit; a word wider than the line is split. Answers the
    /// number of lines and adds them to <paramref name="into"/> when given (counting alone allocates nothing).
    /// </summary>
    private int Walk(string value, float width, float size, List<string>? into)
    {
        int count = 0;
        void line(int start, int length)
        {
            count++;
            into?.Add(value.Substring(start, length));
        }

        var m = TextMeasure.Current;
        int paragraphStart = 0;
        while (true)
        {
            int end = value.IndexOf('\n', paragraphStart);
            int paragraphEnd = end < 0 ? value.Length : end;
            int lineStart = paragraphStart;
            int lastFit = -1;
            int i = paragraphStart;
            if (lineStart == paragraphEnd)
            {
                line(lineStart, 0);
            }
            while (lineStart < paragraphEnd)
            {
                int nextGap = value.IndexOf(' ', i, paragraphEnd - i);
                int wordEnd = nextGap < 0 ? paragraphEnd : nextGap;
                float w = m.Width(value.AsSpan(lineStart, wordEnd - lineStart), size, bold);
                if (w <= width || width <= 0)
                {
                    lastFit = wordEnd;
                    if (wordEnd >= paragraphEnd)
                    {
                        line(lineStart, paragraphEnd - lineStart);
                        break;
                    }
                    i = wordEnd + 1;
                    continue;
                }
                if (lastFit > lineStart)
                {
                    line(lineStart, lastFit - lineStart);
                    lineStart = lastFit + 1;
                }
                else
                {
                    // One word alone is too wide: cut it where it stops fitting.
                    int cut = lineStart + 1;
                    while (cut < wordEnd && m.Width(value.AsSpan(lineStart, cut + 1 - lineStart), size, bold) <= width)
                    {
                        cut++;
                    }
                    line(lineStart, cut - lineStart);
                    lineStart = cut;
                }
                i = lineStart;
                lastFit = -1;
            }
            if (end < 0)
            {
                return count;
            }
            paragraphStart = end + 1;
        }
    }
}
