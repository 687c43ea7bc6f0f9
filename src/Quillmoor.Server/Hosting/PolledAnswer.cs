using System.Text;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// The JSON answer to a poll, with its entity tag: a client that sends the tag of what it holds in
/// If-None-Match gets "304 Not Modified" and no body. A large list goes compressed to clients that accept
/// gzip (compressed once per read of the list). The body goes as UTF-8 made once, with its length, so a poll
/// neither encodes it again nor pays for chunked framing. The wire's bodies stay as they are.
/// </summary>
internal sealed class PolledAnswer(byte[] body, string? etag, ICompressedOnce? compressed) : IResult
{
    /// <summary>Answers shorter than this go as they are: compressing them would cost more than it saves.</summary>
    public const int CompressFrom = 2048;

    public static PolledAnswer Of(string json) => new(Encoding.UTF8.GetBytes(json), EntityTags.Of(json), null);

    public static PolledAnswer Of<T>(PollSnapshot<T> snapshot) => new(snapshot.Utf8, snapshot.ETag, snapshot);

    /// <summary>An answer without an entity tag (one that depends on what the client said it holds), compressed
    /// once when it is large.</summary>
    public static PolledAnswer Unversioned(string json) => Unversioned(Encoding.UTF8.GetBytes(json));

    public static PolledAnswer Unversioned(byte[] body) => new(body, null, body.Length >= CompressFrom ? new CompressedOnce(body) : null);

    private sealed class CompressedOnce(byte[] body) : ICompressedOnce
    {
        private byte[]? gzipped;

        public byte[] Gzipped => gzipped ??= PollSnapshot<object>.Compress(body);
    }

    /// <summary>The answer once the list is read; a list kept in memory is answered at once, without a task of
    /// its own for the answer.</summary>
    public static ValueTask<PolledAnswer> WhenRead<T>(Task<PollSnapshot<T>> reading) =>
        reading.IsCompletedSuccessfully ? new ValueTask<PolledAnswer>(Of(reading.Result)) : OfAsync(reading);

    private static async ValueTask<PolledAnswer> OfAsync<T>(Task<PollSnapshot<T>> reading) => Of(await reading);

    public Task ExecuteAsync(HttpContext context)
    {
        var response = context.Response;
        response.Headers.CacheControl = "no-cache";
        if (etag is not null)
        {
            response.Headers.ETag = etag;
            if (context.Request.Headers.IfNoneMatch.ToString() == etag)
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return Task.CompletedTask;
            }
        }
        response.ContentType = "application/json";
        var sent = body;
        if (compressed != null && body.Length >= CompressFrom)
        {
            response.Headers.Vary = "Accept-Encoding";
            if (AcceptsGzip(context.Request))
            {
                sent = compressed.Gzipped;
                response.Headers.ContentEncoding = "gzip";
            }
        }
        response.ContentLength = sent.Length;
        return response.Body.WriteAsync(sent).AsTask();
    }

    public static bool AcceptsGzip(HttpRequest request)
    {
        foreach (var value in request.Headers.AcceptEncoding)
        {
            if (value != null && value.Contains("gzip", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
