using System.IO.Compression;
using System.Text;

namespace Quillmoor.Server.Storage;

/// <summary>
/// A polled list as read at one moment, with its JSON text, the entity tag of that text (clients that already
/// hold it are answered "not modified") and, made once when first asked for, the text compressed with gzip
/// for the clients that take it.
/// </summary>
internal sealed record PollSnapshot<T>(IReadOnlyList<T> Items, string Json, long Version, long ReadAt) : ICompressedOnce
{
    private byte[]? gzipped;

    public string ETag { get; } = EntityTags.Of(Json);

    /// <summary>The JSON text in UTF-8, as every poll of this snapshot sends it.</summary>
    public byte[] Utf8 { get; } = Encoding.UTF8.GetBytes(Json);

    /// <summary>The JSON text in gzip; every poll of this snapshot shares one compression.</summary>
    public byte[] Gzipped => gzipped ??= Compress(Utf8);

    private static byte[] Compress(byte[] text)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(text);
        }
        return buffer.ToArray();
    }
}
