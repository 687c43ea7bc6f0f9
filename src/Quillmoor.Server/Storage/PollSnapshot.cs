using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Quillmoor.Wire.Json;

namespace Quillmoor.Server.Storage;

/// <summary>
/// A polled list as read at one moment, with its JSON text, the entity tag of that text (clients that already
/// hold it are answered "not modified") and, made once when first asked for, the text compressed with gzip
/// for the clients that take it. Each row's JSON is made once, when first asked for, and a list brought up to date
/// from the rows that changed keeps the unchanged rows' JSON, so the whole list's text is joined from them.
/// <see cref="Change"/> is where the store's change log stood just before the list was read, so the list holds at
/// least every change up to it. <see cref="Keys"/>, where the list was read with them, are what orders each row
/// beside its own fields (<see cref="Keyed{T}"/>).
/// </summary>
internal sealed class PollSnapshot<T> : ICompressedOnce
{
    private readonly byte[]?[] rowJson;
    private readonly ConcurrentDictionary<Type, object> derived = new();
    // Made at most once in practice; two answers asking at the same moment would make the same values.
    private string? json;
    private string? etag;
    private byte[]? utf8;
    private byte[]? gzipped;

    public PollSnapshot(
        IReadOnlyList<T> items, long version, long readAt, ChangeVersion change = default, long[]? keys = null, byte[]?[]? rowJson = null,
        ListStep? step = null)
    {
        Step = step;
        Items = items;
        Version = version;
        ReadAt = readAt;
        Change = change;
        Keys = keys;
        this.rowJson = rowJson ?? new byte[]?[items.Count];
    }

    public PollSnapshot(IReadOnlyList<T> items, string json, long version, long readAt, ChangeVersion change = default)
        : this(items, version, readAt, change) => this.json = json;

    /// <summary>The same rows under a newer version: nothing in them changed since <paramref name="basis"/> was read.</summary>
    public PollSnapshot(PollSnapshot<T> basis, long version, ChangeVersion change)
        : this(basis.Items, version, basis.ReadAt, change, basis.Keys, basis.rowJson, new ListStep(basis.Change.Version, []))
    {
        json = basis.json;
        etag = basis.etag;
        utf8 = basis.utf8;
        gzipped = basis.gzipped;
    }

    public IReadOnlyList<T> Items { get; }

    public long Version { get; }

    /// <summary>When the rows were last read whole (<see cref="Environment.TickCount64"/> milliseconds).</summary>
    public long ReadAt { get; }

    public ChangeVersion Change { get; }

    public long[]? Keys { get; }

    /// <summary>For a list made from the one before and the rows changed since: that list's place in the change log and
    /// the changes taken in, so the answers that follow the log can follow this list instead of asking the store.</summary>
    public ListStep? Step { get; }

    /// <summary>The row's JSON text in UTF-8.</summary>
    public byte[] RowJson(int index) => rowJson[index] ??= Encoding.UTF8.GetBytes(GameJson.Serialize(Items[index]));

    /// <summary>The row's JSON if it was made already, for a newer list that keeps the row.</summary>
    public byte[]? MadeRowJson(int index) => rowJson[index];

    /// <summary>The list's JSON text.</summary>
    public string Json => json ??= Encoding.UTF8.GetString(Utf8);

    /// <summary>What the answers built from this list share (an index, the answers to changes since a version), made
    /// once per list read by the first answer that asks for it.</summary>
    public TDerived Derive<TDerived>(Func<PollSnapshot<T>, TDerived> make) where TDerived : class =>
        (TDerived)derived.GetOrAdd(typeof(TDerived), static (_, state) => state.make(state.snapshot), (make, snapshot: this));

    public string ETag => etag ??= EntityTags.Of(Json);

    /// <summary>The JSON text in UTF-8, as every poll of this snapshot sends it: the rows' texts joined.</summary>
    public byte[] Utf8 => utf8 ??= json is not null ? Encoding.UTF8.GetBytes(json) : Join();

    /// <summary>The JSON text in gzip; every poll of this snapshot shares one compression.</summary>
    public byte[] Gzipped => gzipped ??= Compress(Utf8);

    private byte[] Join()
    {
        var length = 2 + Math.Max(0, Items.Count - 1);
        for (var i = 0; i < Items.Count; i++)
        {
            length += RowJson(i).Length;
        }
        var text = new byte[length];
        text[0] = (byte)'[';
        var at = 1;
        for (var i = 0; i < Items.Count; i++)
        {
            if (i > 0)
            {
                text[at++] = (byte)',';
            }
            var row = RowJson(i);
            row.CopyTo(text, at);
            at += row.Length;
        }
        text[at] = (byte)']';
        return text;
    }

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
