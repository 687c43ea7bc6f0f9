using System.Buffers;
using System.Buffers.Text;
using System.IO.Compression;
using System.Text;
using Quillmoor.Wire.Json;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// A JSON answer made for one request from texts made before (rows' JSON, a kept prefix), in a pooled buffer that
/// goes back to the pool once the answer is written, so the answer allocates next to nothing however large it is.
/// A large one goes compressed to clients that take gzip.
/// </summary>
internal sealed class PooledBody : IResult
{
    private byte[] buffer;
    private int length;

    /// <param name="capacity">What will be written, as far as the caller can tell: more takes a larger buffer.</param>
    public PooledBody(int capacity) => buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 16));

    // A body outgrowing its first guess moves to a buffer twice as large, rather than failing the answer.
    private void Room(int more)
    {
        if (length + more <= buffer.Length)
        {
            return;
        }
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(2 * buffer.Length, length + more));
        buffer.AsSpan(0, length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = larger;
    }

    public PooledBody Add(ReadOnlySpan<byte> text)
    {
        Room(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
        return this;
    }

    public PooledBody Add(byte text)
    {
        Room(1);
        buffer[length++] = text;
        return this;
    }

    public PooledBody Add(long number)
    {
        Room(20);
        Utf8Formatter.TryFormat(number, buffer.AsSpan(length), out var written);
        length += written;
        return this;
    }

    /// <summary>The bytes at most <see cref="AddString"/> writes for the text.</summary>
    public static int StringRoom(string text) => text.Length * 6 + 2;

    /// <summary>The text as a JSON string: plain ASCII as it is, anything else as the game's JSON writes it.</summary>
    public PooledBody AddString(string text)
    {
        foreach (var c in text)
        {
            if (c < 0x20 || c > 0x7e || c == '"' || c == '\\')
            {
                return Add(Encoding.UTF8.GetBytes(GameJson.Serialize(text)));
            }
        }
        Room(text.Length + 2);
        buffer[length++] = (byte)'"';
        length += Encoding.ASCII.GetBytes(text, buffer.AsSpan(length));
        buffer[length++] = (byte)'"';
        return this;
    }

    public async Task ExecuteAsync(HttpContext context)
    {
        try
        {
            var response = context.Response;
            response.Headers.CacheControl = "no-cache";
            response.ContentType = "application/json";
            if (length >= PolledAnswer.CompressFrom)
            {
                response.Headers.Vary = "Accept-Encoding";
                if (PolledAnswer.AcceptsGzip(context.Request))
                {
                    response.Headers.ContentEncoding = "gzip";
                    await using var gzip = new GZipStream(response.Body, CompressionLevel.Fastest, leaveOpen: true);
                    await gzip.WriteAsync(buffer.AsMemory(0, length));
                    return;
                }
            }
            response.ContentLength = length;
            await response.Body.WriteAsync(buffer.AsMemory(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = [];
        }
    }
}
