using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace Quillmoor.Server.Storage;

/// <summary>
/// A polled list as read at one moment, with its JSON text, the entity tag of that text (clients that already
/// hold it are answered "not modified") and, made once when first asked for, the text compressed with gzip
/// for the clients that take it. <see cref="Change"/> is where the store's change log stood just before the list
/// was read, so the list holds at least every change up to it.
/// </summary>
internal sealed record PollSnapshot<T>(IReadOnlyList<T> Items, string Json, long Version, long ReadAt, ChangeVersion Change = default)
    : ICompressedOnce
{
    private byte[]? gzipped;
    private readonly ConcurrentDictionary<Type, object> derived = new();

    /// <summary>What the answers built from this list share (an index, the answers to changes since a version), made
    /// once per list read by the first answer that asks for it.</summary>
    public TDerived Derive<TDerived>(Func<PollSnapshot<T>, TDerived> make) where TDerived : class =>
        (TDerived)derived.GetOrAdd(typeof(TDerived), static (_, state) => state.make(state.snapshot), (make, snapshot: this));

    public string ETag { get; } = EntityTags.Of(Json);

    /// <summary>The JSON text in UTF-8, as every poll of this snapshot sends it.</summary>
    public byte[] Utf8 { get; } = Encoding.UTF8.GetBytes(Json);

    /// <summary>The JSON text in gzip; every poll of this snapshot shares one compression.</summary>
    public byte[] Gzipped => gzipped ??= Compress(Utf8);

    public static byte[] Compress(byte[] text)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(text);
        }
        return buffer.ToArray();
    }
}
