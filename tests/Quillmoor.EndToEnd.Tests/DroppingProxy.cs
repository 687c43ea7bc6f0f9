using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A loopback stand-in between one game and the server that passes every request on and every answer back,
/// except the answers it is told to drop: the server handles those requests in full, then the connection is
/// cut before the answer reaches the game, as a dropped connection or a client timeout does.
/// </summary>
public sealed class DroppingProxy : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly HttpClient server;
    private readonly ConcurrentDictionary<string, int> drops = new();
    private readonly Task loop;

    public DroppingProxy(string serverUrl)
    {
        server = new HttpClient { BaseAddress = new Uri(serverUrl.TrimEnd('/') + "/") };
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Answers of the path the server gave and the game never got.</summary>
    public int Dropped => dropped;

    private int dropped;

    /// <summary>Drops the answers of the next <paramref name="count"/> requests of <paramref name="path"/>.</summary>
    public void Drop(string path, int count = 1) => drops[path] = count;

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
            _ = Task.Run(() => PassOnAsync(context));
        }
    }

    private async Task PassOnAsync(HttpListenerContext context)
    {
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), context.Request.RawUrl!.TrimStart('/'));
            if (context.Request.HasEntityBody)
            {
                // An upload of the town passes on as it came.
                using var upload = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(upload);
                request.Content = new ByteArrayContent(upload.ToArray());
            }
            foreach (var name in new[] { PlayerTokens.Header, SavedTowns.DeviceHeader })
            {
                if (context.Request.Headers[name] is { } value)
                {
                    request.Headers.Add(name, value);
                }
            }
            using var answer = await server.SendAsync(request);
            var body = await answer.Content.ReadAsByteArrayAsync();
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            if (drops.TryGetValue(path, out var left) && left > 0 && drops.TryUpdate(path, left - 1, left))
            {
                Interlocked.Increment(ref dropped);
                context.Response.Abort();
                return;
            }
            context.Response.StatusCode = (int)answer.StatusCode;
            foreach (var header in answer.Headers.Concat(answer.Content.Headers))
            {
                if (header.Key is "Retry-After" or PlayerTokens.Header or "Content-Type")
                {
                    context.Response.Headers[header.Key] = string.Join(",", header.Value);
                }
            }
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpRequestException or HttpListenerException or IOException or ObjectDisposedException)
        {
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        server.Dispose();
    }
}
