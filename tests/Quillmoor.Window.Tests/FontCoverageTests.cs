/*
 * Checks FontCoverage against the real font files in Data/Fonts beside the test build, which
 * Shipped loads by name. It also checks that the licence texts lie next to them and that bytes
 * without a font are tolerated.
 */
using Quillmoor.Desktop.Drawing;

namespace Quillmoor.Window.Tests;

/// <summary>The shipped fonts between them draw the names players type: accented letters, symbols, emoji.</summary>
public class FontCoverageTests
{
    private static FontCoverage Shipped(string file) =>
        FontCoverage.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Data", "Fonts", file)));

    /// <summary>
    /// Code points are ints because emoji lie above 0xFFFF, beyond a single char. 0x1F332 is
    /// missing from DejaVuSans and present in Symbola, which shows why both fonts are needed.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", 0x00E9, true)]
    [InlineData("DejaVuSans.ttf", 0x2603, true)]
    [InlineData("DejaVuSans.ttf", 0x0416, true)]
    [InlineData("DejaVuSans.ttf", 0x1F332, false)]
    [InlineData("DejaVuSans-Bold.ttf", 0x00E9, true)]
    [InlineData("Symbola.ttf", 0x1F332, true)]
    [InlineData("Symbola.ttf", 0x1F600, true)]
    [InlineData("Symbola.ttf", 0x10FFFD, false)]
    public void A_font_covers_exactly_the_characters_it_has_glyphs_for(string file, int codepoint, bool covered) =>
        Assert.Equal(covered, Shipped(file).Has(codepoint));

    [Fact]
    public void Every_shipped_font_comes_with_its_licence()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Data", "Fonts");
        Assert.True(File.Exists(Path.Combine(folder, "DejaVu-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "Symbola-LICENSE.txt")));
    }

    /// <summary>
    /// Read must accept such bytes without throwing and give a coverage that answers false.
    /// </summary>
    [Fact]
    public void Bytes_that_are_no_font_cover_nothing() =>
        Assert.False(FontCoverage.Read(new byte[64]).Has('A'));
}
