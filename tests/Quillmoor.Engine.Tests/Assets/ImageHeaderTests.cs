using Quillmoor.Engine.Assets;

namespace Quillmoor.Engine.Tests.Assets;

public class ImageHeaderTests
{
    public static TheoryData<string, byte[], bool, string, int, int> Pictures() => new()
    {
        // A PNG: signature, then the IHDR chunk with width and height.
        { "png", Concat(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }, Big(100), Big(60)), true, ".png", 100, 60 },
        // A JPEG: start, an APP0 segment to skip, then the baseline frame with height 48 and width 64.
        { "jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 48, 0, 64, 3, 1, 1, 1 }, true, ".jpg", 64, 48 },
        // A JPEG cut off before its frame says its size.
        { "cut jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0 }, false, ".jpg", 0, 0 },
        { "html", "<html>sign in</html>"u8.ToArray(), false, "", 0, 0 },
        { "empty", Array.Empty<byte>(), false, "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_kind_and_size_of_a_picture_are_read_from_its_first_bytes(string what, byte[] bytes, bool ok, string kind, int width, int height)
    {
        Assert.Equal(ok, ImageHeader.TryRead(bytes, out var k, out var w, out var h));
        Assert.Equal((kind, width, height), (k, w, h));
        _ = what;
    }

    private static byte[] Big(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
