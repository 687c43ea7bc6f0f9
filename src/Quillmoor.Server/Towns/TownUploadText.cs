using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Quillmoor.Server.Hosting;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Towns;

/// <summary>
/// Reads an uploaded town straight from its gzip bytes into the town's records, hashing the unpacked text on the way:
/// the unpacked text is never held whole, neither as bytes nor as a string, and the reader's buffers are pooled.
/// Refuses an upload that is not gzip, unpacks beyond <see cref="SavedTowns.MaxTownBytes"/> or holds no saved town.
/// </summary>
internal static class TownUploadText
{
    private static readonly JsonSerializer Reader = CreateReader();

    /// <summary>The town an upload holds, with the hash of its unpacked text.</summary>
    public static (SavedTown Town, string Hash) Read(byte[] compressed)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        SavedTown? saved;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            using var town = new HashedBoundedStream(gzip, hash, SavedTowns.MaxTownBytes);
            using (var text = new StreamReader(town, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false, bufferSize: 4096, leaveOpen: true))
            using (var json = new JsonTextReader(text) { ArrayPool = PooledChars.Instance, CloseInput = false })
            {
                saved = ReadTown(json);
            }
            // What follows the town (nothing, in an upload the game made) counts in its hash all the same.
            town.CopyTo(Stream.Null);
        }
        catch (InvalidDataException)
        {
            throw RefusedException.Bad("the upload is not gzip");
        }
        if (saved?.player is null)
        {
            throw RefusedException.Bad("the upload is no saved town");
        }
        return (saved, Convert.ToHexString(hash.GetHashAndReset()));
    }

    private static SavedTown? ReadTown(JsonTextReader json)
    {
        try
        {
            return Reader.Deserialize<SavedTown>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The game's JSON rules, refusing anything after the town as reading it from one text did.</summary>
    private static JsonSerializer CreateReader()
    {
        var reader = JsonSerializer.Create(GameJson.Settings);
        reader.CheckAdditionalContent = true;
        return reader;
    }

    private sealed class PooledChars : IArrayPool<char>
    {
        public static readonly PooledChars Instance = new();

        public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            if (array is not null)
            {
                ArrayPool<char>.Shared.Return(array);
            }
        }
    }

    /// <summary>Reads through, hashing what it reads and refusing more than the limit.</summary>
    private sealed class HashedBoundedStream(Stream inner, IncrementalHash hash, int limit) : Stream
    {
        private long read;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var got = inner.Read(buffer);
            read += got;
            if (read > limit)
            {
                throw new RefusedException(StatusCodes.Status413PayloadTooLarge, $"{SavedTowns.TooLarge} (at most {limit / (1024 * 1024)} MiB)");
            }
            hash.AppendData(buffer[..got]);
            return got;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
