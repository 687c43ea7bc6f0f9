using System.Buffers.Binary;

namespace Quillmoor.Engine.Assets;

/// <summary>Reads what kind of picture some bytes hold (PNG or JPEG) and its size, without decoding it.</summary>
public static class ImageHeader
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The file kind (".png", ".jpg") and size of the picture; false for anything else.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out string kind, out int width, out int height)
    {
        kind = "";
        width = height = 0;
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
            kind = ".png";
        }
        else if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            ReadJpegSize(bytes, out width, out height);
            kind = ".jpg";
        }
        return width > 0 && height > 0;
    }

    private static void ReadJpegSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        int at = 2;
        while (at + 9 < bytes.Length)
        {
            if (bytes[at] != 0xFF)
            {
                return;
            }
            byte marker = bytes[at + 1];
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            // Start-of-frame markers C0-CF carry the size, except C4 (tables), C8 (reserved) and CC (coding).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]);
                return;
            }
            at += 2 + length;
        }
    }
}
