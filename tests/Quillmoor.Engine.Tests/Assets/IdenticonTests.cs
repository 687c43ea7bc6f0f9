/*
 * Checks the pictures Identicon makes from an id string: repeat calls share one sprite, different
 * ids draw differently, and the raw pixels are opaque, mirrored and in two colours. The tests read
 * RawPixels as rows of four-byte pixels, and they check Pattern and Ink over generated ids, so the
 * sweeps give the same result on each run.
 */
using Quillmoor.Engine.Assets;

namespace Quillmoor.Engine.Tests.Assets;

public class IdenticonTests
{
    [Fact]
    public void The_same_id_gives_the_same_shared_picture_and_other_ids_other_pictures()
    {
        var first = Identicon.For("player-1");

        Assert.Same(first, Identicon.For("player-1"));
        // Hex strings compare by content, which byte arrays in a set would not, so two ids with
        // equal pixels would leave fewer than 40 entries.
        var pictures = Enumerable.Range(0, 40).Select(i => Convert.ToHexString(Identicon.For("player-" + i).RawPixels!)).ToHashSet();
        Assert.Equal(40, pictures.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("7f3c2a9e-1b44-4d0e-9a57-0c1d2e3f4a5b")]
    [InlineData("Ünïcode name ✓")]
    public void A_picture_is_whole_mirrored_left_to_right_and_never_blank(string id)
    {
        var sprite = Identicon.For(id);

        Assert.Equal(Identicon.Size, sprite.PixelWidth);
        Assert.Equal(Identicon.Size, sprite.PixelHeight);
        var pixels = sprite.RawPixels!;
        Assert.Equal(Identicon.Size * Identicon.Size * 4, pixels.Length);
        Assert.All(Enumerable.Range(0, Identicon.Size * Identicon.Size), i => Assert.Equal(0xFF, pixels[i * 4 + 3]));
        for (int y = 0; y < Identicon.Size; y++)
        {
            for (int x = 0; x < Identicon.Size / 2; x++)
            {
                // Pixel x is paired with Size - 1 - x on the same row: x = 0 meets the last
                // column, and each index is multiplied by 4 to reach its bytes.
                int left = (y * Identicon.Size + x) * 4, right = (y * Identicon.Size + Identicon.Size - 1 - x) * 4;
                Assert.True(pixels.AsSpan(left, 4).SequenceEqual(pixels.AsSpan(right, 4)), $"pixel {x},{y} is not mirrored");
            }
        }
        // Ground and ink: some squares are always filled.
        Assert.Equal(2, pixels.Chunk(4).Select(Convert.ToHexString).Distinct().Count());
    }

    [Fact]
    public void Every_pattern_fills_some_squares_and_leaves_some_empty()
    {
        foreach (var id in Enumerable.Range(0, 500).Select(i => "id" + i))
        {
            int on = Identicon.Pattern(id).Cast<bool>().Count(c => c);
            // At least three cells are on and at least three are off.
            Assert.InRange(on, 3, Identicon.Cells * Identicon.Cells - 3);
        }
    }

    [Fact]
    public void The_ink_is_dark_enough_to_stand_out_from_the_ground()
    {
        foreach (var id in Enumerable.Range(0, 200).Select(i => "p" + i))
        {
            var (r, g, b) = Identicon.Ink(id);
            // The weights add up to 1, so a colour with 255 in all three channels would score 255
            // and fail.
            Assert.True(0.2126 * r + 0.7152 * g + 0.0722 * b < 200, $"{id} draws in a colour too pale to see");
        }
    }
}
