using System.Security.Cryptography;

namespace Quillmoor.Game.World.Saves;

/// <summary>What a save file held when it was written: its length and the SHA-256 of its bytes, so a later
/// load can tell whether a file on disk is that very save.</summary>
public sealed record SaveStamp(long length, string sha256)
{
    /// <summary>The stamp of the file on disk; none when it is missing or cannot be read.</summary>
    public static SaveStamp? Of(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            return new SaveStamp(file.Length, Convert.ToHexString(SHA256.HashData(file)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
