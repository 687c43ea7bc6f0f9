using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>Measures text for layout; the window host supplies one that knows its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Every character as wide as a fixed share of the font size: the headless estimate, close to the
/// shipped sans-serif font's average so layouts found in tests hold in the window.
/// </summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public float advance = 0.58f;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? advance * 1.08f : advance);

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

/// <summary>The client's text measurer: fixed-advance until its host installs its font's measurer.</summary>
public static class TextMeasure
{
    private static readonly ContextSlot<ITextMeasurer[]> Slot = new(() => new ITextMeasurer[] { new FixedAdvanceMeasurer() });

    public static ITextMeasurer Current { get => Slot.Current[0]; set => Slot.Current[0] = value; }
}
