using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>
/// A stand-in game server on loopback: records the raw target of every request and answers with the
/// status and body set for its path (or the default answer, or a custom responder).
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<string> received = new();
    private readonly ConcurrentDictionary<string, (int status, string body)> answers = new();
    private readonly ConcurrentDictionary<string, byte[]> fileAnswers = new();
    private readonly ConcurrentQueue<(string target, System.Collections.Specialized.NameValueCollection headers)> receivedHeaders = new();
    private readonly ConcurrentDictionary<string, (string name, string value)> answerHeaders = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> holds = new();
    private readonly Task loop;
    private int answered;

    public FakeGameServer()
    {
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>The answer of every path without one of its own.</summary>
    public (int status, string body) DefaultAnswer { get; set; } = (200, "");

    /// <summary>When set, every 503 answer asks the client to come back after this many seconds ("Retry-After").</summary>
    public int? RetryAfterSeconds { get; set; }

    /// <summary>When set, answers every request in place of the fixed answers (it may block to hold an answer back).</summary>
    public Func<HttpListenerRequest, (int status, string body)>? Responder { get; set; }

    /// <summary>The request targets as they arrived: path and query, still percent-encoded.</summary>
    public IReadOnlyList<string> Received => received.ToArray();

    /// <summary>How many answers have been sent back in full.</summary>
    public int Answered => Volatile.Read(ref answered);

    public void Answer(string path, int status, string body) => answers[path] = (status, body);

    /// <summary>Answers every path that begins with <paramref name="pathStart"/> with these bytes (a picture).</summary>
    public void AnswerFile(string pathStart, byte[] bytes) => fileAnswers[pathStart] = bytes;

    /// <summary>
    /// Holds back every answer of the path until the returned handle is disposed, so a test can act while a
    /// request is surely still in flight however fast or slow the machine is.
    /// </summary>
    public IDisposable Hold(string path)
    {
        var gate = new ManualResetEventSlim();
        holds[path] = gate;
        return new Release(() =>
        {
            holds.TryRemove(path, out _);
            gate.Set();
        });
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    /// <summary>Adds a header to every answer of the path.</summary>
    public void AnswerHeader(string path, string name, string value) => answerHeaders[path] = (name, value);

    /// <summary>Each request's target with the value of its header <paramref name="name"/> (null when it had none).</summary>
    public IReadOnlyList<(string target, string? value)> ReceivedHeader(string name) =>
        receivedHeaders.Select(r => (r.target, r.headers[name])).ToArray();

    /// <summary>A loopback port on which nothing listens.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        foreach (var gate in holds.Values)
        {
            gate.Set();
        }
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (!listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Answered on its own task, so that a held-back answer does not stop the others.
            _ = Task.Run(() => Respond(context));
        }
    }

    private void Respond(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            received.Enqueue(request.RawUrl ?? "");
            receivedHeaders.Enqueue((request.RawUrl ?? "", new System.Collections.Specialized.NameValueCollection(request.Headers)));
            var path = request.Url!.AbsolutePath.TrimStart('/');
            if (holds.TryGetValue(path, out var gate))
            {
                gate.Wait(TimeSpan.FromSeconds(30));
            }
            var file = fileAnswers.FirstOrDefault(f => path.StartsWith(f.Key, StringComparison.Ordinal)).Value;
            var (status, body) = file != null ? (200, "") : Responder?.Invoke(request)
                ?? (answers.TryGetValue(path, out var fixedAnswer) ? fixedAnswer : DefaultAnswer);
            var bytes = file ?? Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            if (status == 503 && RetryAfterSeconds is { } retryAfter)
            {
                context.Response.AddHeader("Retry-After", retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            if (answerHeaders.TryGetValue(request.Url!.AbsolutePath.TrimStart('/'), out var header))
            {
                context.Response.Headers[header.name] = header.value;
            }
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
            Interlocked.Increment(ref answered);
        }
        catch (Exception) when (!listener.IsListening)
        {
        }
    }
}
