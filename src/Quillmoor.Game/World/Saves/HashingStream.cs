/*
 * Forwards writes to the inner stream while feeding the same bytes to a running SHA-256 hash and
 * byte count. The array and single-byte writes funnel into the span overload, which keeps the
 * three in step. The stamp must be taken before disposal.
 */
using System.Security.Cryptography;

namespace Quillmoor.Game.World.Saves;

/// <summary>Passes writes on to a file and hashes them on the way, so a save knows its stamp without reading the file back.</summary>
internal sealed class HashingStream(Stream inner) : Stream
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long length;

    /// <summary>
    /// Reading the current hash does not reset it, so later writes still extend the same digest.
    /// </summary>
    public SaveStamp Stamp() => new(length, Convert.ToHexString(hash.GetCurrentHash()));

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => length;

    public override long Position
    {
        get => length;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Goes first: if it throws, neither hash nor length counts the bytes.
        inner.Write(buffer);
        hash.AppendData(buffer);
        length += buffer.Length;
    }

    public override void WriteByte(byte value) => Write([value]);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The inner stream stays open, because SaveFile.Write still flushes it to disk
            // afterwards.
            hash.Dispose();
        }
        base.Dispose(disposing);
    }
}
