namespace Quillmoor.Engine.Assets;

/// <summary>A picture by resource path; the host loads its pixels from <see cref="FilePath"/> when drawn.</summary>
public sealed class Sprite
{
    public Sprite(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
    }

    public string ResourcePath { get; }

    public string FilePath { get; }

    /// <summary>Pixels of a picture made at run time (a downloaded image), instead of a file.</summary>
    public byte[]? EncodedImage { get; init; }

    /// <summary>
    /// Pixels drawn at run time (an identicon): rows from the top, four bytes each (red, green, blue, alpha),
    /// <see cref="PixelWidth"/> × <see cref="PixelHeight"/> of them.
    /// </summary>
    public byte[]? RawPixels { get; init; }

    public int PixelWidth { get; init; }

    public int PixelHeight { get; init; }

    public override string ToString() => ResourcePath;
}
