namespace Quillmoor.Server.Tests;

/// <summary>A test class with a fresh server of its own for every test.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    protected ServerUnderTest server = null!;

    public virtual async Task InitializeAsync() => server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();
}
