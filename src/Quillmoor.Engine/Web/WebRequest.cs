using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Web;

/// <summary>
/// One HTTP GET. The answer arrives on a worker thread; a resumable task waits on it and reads the result
/// on the main thread. A status of 400 or more marks an HTTP error; a connection that fails without any
/// status leaves the error text set, no HTTP error, and an empty body.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    // Answers come compressed when the server offers it; the handler unpacks them.
    private static HttpClient client = new(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All });
    private static readonly ContextSlot<InFlightCount> Flights = new(() => new());
    private readonly AnswerCache answers = AnswerCache.Current;
    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly Dictionary<string, string> responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Task? running;
    private InFlightCount? counted;
    private volatile bool done;

    private WebRequest(string url)
    {
        this.url = url;
    }

    public string url { get; }

    public bool IsDone => done;

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool isHttpError { get; private set; }

    /// <summary>The connection failed without an answer.</summary>
    public bool isNetworkError { get; private set; }

    public long responseCode { get; private set; }

    public string error { get; private set; } = "";

    /// <summary>How long the server asked to be left alone before the next try (a busy server's "Retry-After"); none when it did not say.</summary>
    public TimeSpan? retryAfter { get; private set; }

    /// <summary>The body as text ("" when there is none).</summary>
    public string text { get; private set; } = "";

    /// <summary>The body as bytes (images).</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();

    /// <summary>
    /// The body as a picture (a PNG or JPEG download), or none when the request failed or the body is no
    /// picture: an error page must not replace what is shown.
    /// </summary>
    public Sprite? ToSprite(out int width, out int height)
    {
        width = height = 0;
        if (!done || isHttpError || isNetworkError || !ImageHeader.TryRead(data, out _, out width, out height))
        {
            return null;
        }
        return new Sprite(url, "") { EncodedImage = data };
    }

    /// <summary>Replaces the client used for every request (tests, custom handlers).</summary>
    public static void UseClient(HttpClient newClient) => client = newClient;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Requests <paramref name="context"/>'s client has sent that have not been answered (or failed) yet.</summary>
    public static int InFlightIn(EngineContext context) => Volatile.Read(ref Flights.In(context).count);

    /// <summary>Requests <paramref name="context"/>'s client has sent since it was made, answered or not.</summary>
    public static long SentIn(EngineContext context) => Interlocked.Read(ref Flights.In(context).sent);

    /// <summary>Answers of "too many requests" (429) or "busy" (503) <paramref name="context"/>'s client has had since it was made.</summary>
    public static long RefusedAsBusyIn(EngineContext context) => Interlocked.Read(ref Flights.In(context).busy);

    /// <summary>Adds a header to the request; set headers before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (running != null)
        {
            throw new InvalidOperationException("Headers must be set before the request is sent.");
        }
        requestHeaders.Add(new(name, value));
    }

    /// <summary>A header of the answer, or null when the answer has none of that name (or has not come yet).</summary>
    public string? GetResponseHeader(string name) => done && responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Sends the request; yield the result in a resumable task to wait for the answer.</summary>
    public WebRequest SendWebRequest()
    {
        if (running == null)
        {
            // Counted for the client that sends it; the answer comes on a worker thread.
            counted = Flights.Current;
            Interlocked.Increment(ref counted.count);
            Interlocked.Increment(ref counted.sent);
            running = Task.Run(Send);
        }
        return this;
    }

    public void Dispose()
    {
    }

    private async Task Send()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            foreach (var header in requestHeaders)
            {
                request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            bool held = answers.TryGet(url, out var last);
            if (held)
            {
                request.Headers.TryAddWithoutValidation("If-None-Match", last.ETag);
            }
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            retryAfter = response.Headers.RetryAfter switch
            {
                { Delta: { } delta } => delta,
                { Date: { } date } => date - DateTimeOffset.UtcNow,
                _ => null,
            };
            foreach (var header in response.Headers)
            {
                responseHeaders[header.Key] = string.Join(",", header.Value);
            }
            if (held && response.StatusCode == System.Net.HttpStatusCode.NotModified)
            {
                // Unchanged since the last answer: that answer is this one.
                responseCode = 200;
                data = last.Body;
            }
            else
            {
                data = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (responseCode == 200 && response.Headers.ETag is { } etag)
                {
                    answers.Keep(url, etag.ToString(), data);
                }
                else
                {
                    answers.Forget(url);
                }
            }
            text = System.Text.Encoding.UTF8.GetString(data);
            if (responseCode is 429 or 503 && counted != null)
            {
                Interlocked.Increment(ref counted.busy);
            }
            if (responseCode >= 400)
            {
                isHttpError = true;
                error = $"HTTP/1.1 {responseCode} {response.ReasonPhrase}";
            }
        }
        catch (Exception ex)
        {
            isNetworkError = true;
            error = ex.Message;
            text = "";
        }
        finally
        {
            done = true;
            if (counted != null)
            {
                Interlocked.Decrement(ref counted.count);
            }
        }
    }

    private sealed class InFlightCount
    {
        public int count;
        public long sent;
        public long busy;
    }
}
