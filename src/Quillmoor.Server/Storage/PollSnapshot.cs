using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Quillmoor.Wire.Json;

namespace Quillmoor.Server.Storage;

/// <summary>
/// A polled list as read at one moment, with its JSON text, the entity tag of that text (clients that already
/// hold it are answered "not modified") and, made once when first asked for, the text compressed with gzip
/// for the clients that take it. The text is made when first asked for: clients that poll for changes never need
/// the whole list's. <see cref="Change"/> is where the store's change log stood just before the list was read, so
/// the list holds at least every change up to it.
/// </summary>
internal sealed record PollSnapshot<T>(IReadOnlyList<T> Items, long Version, long ReadAt, ChangeVersion Change = default)
    : ICompressedOnce
{
    // Made at most once in practice; two answers asking at the same moment would make the same values.
    private string? json;
    private string? etag;
    private byte[]? utf8;
    private byte[]? gzipped;

    public PollSnapshot(IReadOnlyList<T> items, string json, long version, long readAt, ChangeVersion change = default)
        : this(items, version, readAt, change) => this.json = json;

    /// <summary>The list's JSON text.</summary>
    public string Json => json ??= GameJson.Serialize(Items);
    private readonly ConcurrentDictionary<Type, object> derived = new();

    /// <summary>What the answers built from this list share (an index, the answers to changes since a version), made
    /// once per list read by the first answer that asks for it.</summary>
    public TDerived Derive<TDerived>(Func<PollSnapshot<T>, TDerived> make) where TDerived : class =>
        (TDerived)derived.GetOrAdd(typeof(TDerived), static (_, state) => state.make(state.snapshot), (make, snapshot: this));

    public string ETag => etag ??= EntityTags.Of(Json);

    /// <summary>The JSON text in UTF-8, as every poll of this snapshot sends it.</summary>
    public byte[] Utf8 => utf8 ??= Encoding.UTF8.GetBytes(Json);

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
