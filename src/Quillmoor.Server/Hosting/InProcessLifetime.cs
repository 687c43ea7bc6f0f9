namespace Quillmoor.Server.Hosting;

/// <summary>
/// The lifetime of a server started inside another program (the desktop game's embedded server, tests): the
/// program owns Ctrl+C and SIGTERM and stops the server when it is done with it. The web host's own console
/// lifetime would take those signals too and start closing the hub's connections while the program still
/// saves, and the game's hub client would reconnect at once and hold the server's stop for its whole timeout.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
