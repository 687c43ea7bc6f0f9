/*
 * Checks port choice and option parsing as plain calls, then starts EmbeddedServer on real
 * loopback sockets and asks its /health page over HTTP. xUnit builds a new instance for each test
 * case, so the constructor and Dispose give each one a data folder of its own. A server started in
 * a test is disposed when the test method ends, before Dispose deletes the folder it ran on.
 */
using System.Net;
using System.Net.Sockets;
using Quillmoor.Desktop;

namespace Quillmoor.Window.Tests;

/// <summary>The port the embedded server takes: asked for, kept from start to start, another only when taken.</summary>
public class EmbeddedServerTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "quillmoor-embedded-" + Guid.NewGuid().ToString("N"));

    public EmbeddedServerTests() => Directory.CreateDirectory(dataPath);

    /// <summary>
    /// A setting that is no number or lies out of range gives the default without an error, while 0
    /// is kept as a choice and does not count as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, EmbeddedServer.DefaultPort)]
    [InlineData(null, "", EmbeddedServer.DefaultPort)]
    [InlineData(null, "6100", 6100)]
    [InlineData(7000, "6100", 7000)]
    [InlineData(0, null, 0)]
    [InlineData(null, "many", EmbeddedServer.DefaultPort)]
    [InlineData(null, "70000", EmbeddedServer.DefaultPort)]
    public void The_option_wins_over_the_setting_which_wins_over_the_default(int? option, string? setting, int expected) =>
        Assert.Equal(expected, EmbeddedServer.ChoosePort(option, setting));

    [Theory]
    [InlineData("--port", "5090", true)]
    [InlineData("--port", "0", true)]
    [InlineData("--port", "65536", false)]
    [InlineData("--port", "-1", false)]
    [InlineData("--port", "", false)]
    public void The_port_option_takes_a_port_number(string option, string value, bool accepted)
    {
        // An empty value stands for the option given last with nothing after it.
        var args = value.Length == 0 ? new[] { option } : new[] { option, value };
        var (options, error) = LaunchOptions.Parse(args);
        // Exactly one of the two is null: options on success, the error on refusal.
        Assert.Equal(accepted, options != null);
        Assert.Equal(accepted, error == null);
    }

    [Fact]
    public void Quitting_after_the_embedded_server_failed_to_start_on_a_damaged_store_ends_without_a_crash()
    {
        // Must be written before Begin, which gets the same folder; the test passes when neither
        // Begin nor Stop throws.
        File.WriteAllText(Path.Combine(dataPath, "quillmoor-server.db"), "not a database at all, just some words");
        var (options, _) = LaunchOptions.Parse(["--port", "0", "--traders", "0"]);
        // As the program: one client, whose frame thread this is.
        using var scope = new Quillmoor.Engine.Core.EngineContext("quitting").Enter();
        GameComposition.Begin(options!, dataPath);
        GameComposition.Stop();
    }

    [Fact]
    public void A_port_with_a_shared_server_is_refused() =>
        Assert.NotNull(LaunchOptions.Parse(new[] { "--server", "http://example.org", "--port", "5080" }).error);

    [Fact]
    public void A_free_port_is_taken_as_asked()
    {
        int port = FreePort();
        using var server = EmbeddedServer.Start(dataPath, port);
        Assert.Equal($"http://127.0.0.1:{port}", server.BaseUrl);
        Assert.Equal("ok", Health(server.BaseUrl));
    }

    [Fact]
    public void A_taken_port_falls_back_to_a_free_one_that_answers()
    {
        // Stays open until the finally block, so the asked port is in use while Start tries it.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            using var server = EmbeddedServer.Start(dataPath, port);
            Assert.NotEqual($"http://127.0.0.1:{port}", server.BaseUrl);
            Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
            Assert.Equal("ok", Health(server.BaseUrl));
        }
        finally
        {
            taken.Stop();
        }
    }

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open after they are closed, which
        // blocks the delete on some systems. A folder that still can't be deleted does not fail
        // the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataPath, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick one; it is known only after Start, and Stop releases it for
        // the server.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string Health(string baseUrl)
    {
        // GetStringAsync throws on a failing status, so an error answer fails the test too.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        return client.GetStringAsync(baseUrl + "/health").GetAwaiter().GetResult();
    }
}
