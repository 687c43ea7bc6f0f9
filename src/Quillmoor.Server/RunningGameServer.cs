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
    public ValueTask DisposeAsync() => StopAsync(null);

    /// <summary>
    /// Stops taking requests and gives the requests under way and the open connections (a hub client of
    /// another program, which reconnects as the server stops) up to <paramref name="grace"/> to end before
    /// they are cut; then closes the store. The host's own timeout applies when none is given.
    /// </summary>
    public async ValueTask StopAsync(TimeSpan? grace)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }
        // The store's first reads end before the store closes.
        await warming;
        using var late = grace is { } bound ? new CancellationTokenSource(bound) : null;
        await app.StopAsync(late?.Token ?? CancellationToken.None);
        await app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
