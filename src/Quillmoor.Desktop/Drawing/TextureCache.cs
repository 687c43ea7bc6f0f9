/*
 * Turns sprites into GPU textures, loading each one on its first request and keeping the result.
 * For looks in the dictionary, then tries raw pixels, encoded bytes and the sprite's file in that
 * order. A failure is stored as null, so it is not tried again on later frames. Dispose unloads
 * the textures and forgets the failures too.
 */
using Quillmoor.Engine.Assets;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>Pictures loaded once per sprite (from its file, downloaded bytes or pixels drawn at run time).</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D?> textures = new();

    public Texture2D? For(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var known))
        {
            return known;
        }
        Texture2D? texture = null;
        // Four bytes per pixel: a 16 by 16 sprite needs exactly 1024. Any other length falls
        // through to the encoded bytes, then the file.
        if (sprite.RawPixels is { Length: > 0 } pixels && pixels.Length == sprite.PixelWidth * sprite.PixelHeight * 4)
        {
            texture = FromPixels(pixels, sprite.PixelWidth, sprite.PixelHeight);
        }
        else if (sprite.EncodedImage is { Length: > 0 } bytes)
        {
            var image = Raylib.LoadImageFromMemory(ImageHeader.TryRead(bytes, out var kind, out _, out _) ? kind : ".png", bytes);
            if (image.Width > 0)
            {
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.UnloadImage(image);
        }
        else if (File.Exists(sprite.FilePath))
        {
            texture = Raylib.LoadTexture(sprite.FilePath);
        }
        // Raylib reports a failed load as texture id 0, which becomes null here.
        if (texture is { } t && t.Id != 0)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else
        {
            texture = null;
        }
        textures[sprite] = texture;
        return texture;
    }

    private static unsafe Texture2D FromPixels(byte[] pixels, int width, int height)
    {
        // Pinned so the collector cannot move the array while Raylib reads it.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The texture copies the pixels; the image borrows the array only for this call.
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        textures.Clear();
    }
}
