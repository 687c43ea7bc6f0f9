namespace Quillmoor.Server.Tests;

/// <summary>
/// A server stopped inside a program lets go of everything it held: a program that starts servers one after
/// another (the end-to-end tests, a practice game started again) keeps only the ones still running.
/// </summary>
public sealed class ServerReleaseTests
{
    [Fact]
    public async Task A_stopped_server_that_answered_limited_requests_is_left_to_the_collector()
    {
        var services = await StartUseAndStopAsync();
        for (var i = 0; i < 20 && services.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Delay(50);
        }
        Assert.False(services.IsAlive, "something still holds the stopped server's services");
    }

    /// <summary>A server that joined a player (a limited route) and stopped, known only weakly.</summary>
    private static async Task<WeakReference> StartUseAndStopAsync()
    {
        var server = await ServerUnderTest.StartAsync();
        await server.JoinAsync("Ada", 0f);
        var services = new WeakReference(server.Server.Services);
        await server.DisposeAsync();
        return services;
    }
}
