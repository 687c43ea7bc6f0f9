namespace Quillmoor.Server;

/// <summary>A game server started in this process. Dispose it to stop the server and close its store.</summary>
public sealed class RunningGameServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly Task warming;
    private int stopped;

    internal RunningGameServer(WebApplication app, string baseUrl, Task warming)
    {
        this.app = app;
        this.warming = warming;
        BaseUrl = baseUrl;
    }

    /// <summary>Scheme, host and port without a trailing "/", such as "http://127.0.0.1:40123": the game's server setting.</summary>
    public string BaseUrl { get; }

    /// <summary>Done once the server's first reads of its store (see <see cref="GameServer.StartAsync"/>) have ended.</summary>
    public Task WarmedUp => warming;

    /// <summary>The server's services, for tests and benchmarks that reach past the wire.</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>Stops taking requests, lets the ones under way finish and closes the store.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }
        // The store's first reads end before the store closes.
        await warming;
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
