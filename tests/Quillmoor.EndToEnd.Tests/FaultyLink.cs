using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>What the link does with one request.</summary>
public enum LinkFault
{
    /// <summary>Passed on, and the server's answer passed back.</summary>
    None,
    /// <summary>Passed on, and the connection cut before the answer goes back: the server did the work, the game never hears.</summary>
    LoseAnswer,
    /// <summary>Passed on; the answer is held until <see cref="FaultyLink.Release"/>, which lets it through or cuts it.</summary>
    HoldAnswer,
    /// <summary>Not passed on: answered 500, as a server fault.</summary>
    Fail,
    /// <summary>Passed on, but answered 500 whatever the server said.</summary>
    FailAfterWork,
    /// <summary>Not passed on: answered 429 with "Retry-After", as a server over its limit for the client.</summary>
    TooMany,
    /// <summary>Not passed on: answered 503 with "Retry-After", as a server whose queue is full.</summary>
    Busy,
}

/// <summary>
/// A loopback link between the players' games and the server that can lose, hold or fail the answers of the
/// operations a test names, one fault per request in turn; every other request passes through untouched.
/// Only plain GETs travel (the messaging hub's connection is turned away, and its client keeps trying).
/// </summary>
public sealed class FaultyLink : IDisposable
{
    private static readonly HttpClient Upstream = new();

    private readonly string serverUrl;
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<LinkFault>> faults = new();
    private readonly ConcurrentQueue<string> passedOn = new();
    private readonly Task serving;
    private TaskCompletionSource<bool> released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int held;

    public FaultyLink(string serverUrl)
    {
        this.serverUrl = serverUrl.TrimEnd('/');
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    /// <summary>The address the games are given instead of the server's.</summary>
    public string Url { get; }

    /// <summary>The faults the next requests to <paramref name="operation"/> meet, one each, in order.</summary>
    public void Break(string operation, params LinkFault[] next)
    {
        var queue = faults.GetOrAdd(operation, _ => new ConcurrentQueue<LinkFault>());
        foreach (var fault in next)
        {
            queue.Enqueue(fault);
        }
    }

    /// <summary>Forgets the faults not met yet for <paramref name="operation"/>: its requests pass from now on.</summary>
    public void Heal(string operation) => faults.TryRemove(operation, out _);

    /// <summary>Whether the faults given for <paramref name="operation"/> were all met.</summary>
    public bool AllMet(string operation) => !faults.TryGetValue(operation, out var queue) || queue.IsEmpty;

    /// <summary>How many requests to <paramref name="operation"/> reached the server.</summary>
    public int PassedOn(string operation) => passedOn.Count(p => p == operation);

    /// <summary>Whether an answer is held back now (the server has answered it).</summary>
    public bool Holding => Volatile.Read(ref held) > 0;

    /// <summary>Lets the held answers go: through to the game, or cut.</summary>
    public void Release(bool deliver)
    {
        var was = released;
        released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        was.TrySetResult(deliver);
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (!listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => PassAsync(context));
        }
    }

    private async Task PassAsync(HttpListenerContext context)
    {
        var operation = context.Request.Url!.AbsolutePath.Trim('/');
        try
        {
            if ((context.Request.HttpMethod != "GET" && operation != SavedTowns.UploadPath) || operation.StartsWith("messaging", StringComparison.Ordinal))
            {
                Answer(context, 404, []);
                return;
            }
            var fault = faults.TryGetValue(operation, out var queue) && queue.TryDequeue(out var next) ? next : LinkFault.None;
            if (fault == LinkFault.Fail)
            {
                Answer(context, 500, "server fault"u8.ToArray());
                return;
            }
            if (fault is LinkFault.TooMany or LinkFault.Busy)
            {
                context.Response.Headers["Retry-After"] = "2";
                Answer(context, fault == LinkFault.TooMany ? 429 : 503, "try again later"u8.ToArray());
                return;
            }
            using var request = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), serverUrl + context.Request.RawUrl);
            if (context.Request.HasEntityBody)
            {
                // An upload of the town passes on as it came.
                using var upload = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(upload);
                request.Content = new ByteArrayContent(upload.ToArray());
            }
            foreach (var name in context.Request.Headers.AllKeys)
            {
                // Answers travel unpacked, so that the link can pass them on byte for byte.
                if (name is not null && name is not "Host" and not "Accept-Encoding")
                {
                    request.Headers.TryAddWithoutValidation(name, context.Request.Headers[name]);
                }
            }
            using var answer = await Upstream.SendAsync(request);
            var body = await answer.Content.ReadAsByteArrayAsync();
            passedOn.Enqueue(operation);
            bool deliver = fault switch
            {
                LinkFault.LoseAnswer => false,
                LinkFault.HoldAnswer => await HoldAsync(),
                _ => true,
            };
            if (!deliver)
            {
                context.Response.Abort();
                return;
            }
            foreach (var header in answer.Headers.Where(h => h.Key is not ("Transfer-Encoding" or "Connection" or "Keep-Alive" or "Date" or "Server")))
            {
                context.Response.Headers[header.Key] = string.Join(",", header.Value);
            }
            if (answer.Content.Headers.ContentType is { } type)
            {
                context.Response.ContentType = type.ToString();
            }
            Answer(context, fault == LinkFault.FailAfterWork ? 500 : (int)answer.StatusCode, fault == LinkFault.FailAfterWork ? [] : body);
        }
        catch (Exception) when (!listener.IsListening)
        {
        }
        catch (HttpListenerException)
        {
            // The game gave up on the request.
        }
    }

    private async Task<bool> HoldAsync()
    {
        Interlocked.Increment(ref held);
        try
        {
            return await released.Task;
        }
        finally
        {
            Interlocked.Decrement(ref held);
        }
    }

    private static void Answer(HttpListenerContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        context.Response.OutputStream.Write(body);
        context.Response.Close();
    }

    public void Dispose()
    {
        Release(false);
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
