using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// A file of the player's cache: what a start built from the shipped data (decoded or drawn), kept so that the
/// next start reads it back instead of building it again. It begins with its kind, the layout of its contents
/// and the key of what it was built from; a file of another kind, layout or key, or one that cannot be read
/// whole, is not taken (the caller builds anew and writes the file again). Writes go to a new file that then
/// takes the old one's place, so a reader never sees half a file.
/// </summary>
public static class CacheFile
{
    /// <summary>The contents of <paramref name="file"/> read by <paramref name="read"/>, or none (see above).</summary>
    public static T? Read<T>(string file, string kind, int layout, string key, Func<BinaryReader, T?> read)
        where T : class
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            using var reader = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
            if (reader.ReadString() != kind || reader.ReadInt32() != layout || reader.ReadString() != key)
            {
                return null;
            }
            return read(reader);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OverflowException or ArgumentException or FormatException)
        {
            Log.Debug($"The cache file {file} cannot be read ({ex.Message}); it is built again");
            return null;
        }
    }

    /// <summary>Writes <paramref name="file"/>; a failure costs only the next start's time.</summary>
    public static void Write(string file, string kind, int layout, string key, Action<BinaryWriter> write)
    {
        string temporary = file + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var writer = new BinaryWriter(File.Create(temporary), Encoding.UTF8))
            {
                writer.Write(kind);
                writer.Write(layout);
                writer.Write(key);
                write(writer);
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"The cache file {file} cannot be written: {ex.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was kept either way.
            }
        }
    }

    /// <summary>
    /// Reads a count of items of at least <paramref name="bytesEach"/> bytes each; one that the rest of the file
    /// cannot hold (a damaged file) throws <see cref="FormatException"/>, which <see cref="Read{T}"/> takes as a
    /// file not to be taken.
    /// </summary>
    public static int Count(BinaryReader reader, int bytesEach)
    {
        int count = reader.ReadInt32();
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        return count >= 0 && (long)count * bytesEach <= left ? count : throw new FormatException("a count of " + count + " runs past the end of the file");
    }

    /// <summary>A key for contents: their SHA-256, in hex.</summary>
    public static string KeyOf(ReadOnlySpan<char> text) => Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(text)));

    /// <summary>A key for a file's contents: its SHA-256, in hex; empty for a missing file.</summary>
    public static string KeyOfFile(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexString(SHA256.HashData(stream));
    }
}
