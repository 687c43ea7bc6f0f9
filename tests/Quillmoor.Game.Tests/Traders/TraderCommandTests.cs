/*
 * Covers two steps of starting the traders: TraderCommand.Parse turns arguments into either a
 * command or an error, and ServerProbe.ProblemWith returns null for a usable server or a text
 * saying what is wrong. The parsing tests need no network. The probe tests use real loopback
 * sockets, either a port that was just released or a OneAnswerServer, which records the path it
 * was asked for.
 */
using System.Net;
using System.Net.Sockets;
using Quillmoor.Traders;

namespace Quillmoor.Game.Tests.Traders;

/// <summary>The traders' command line: what an operator may ask for, and the one-line message for each mistake.</summary>
public sealed class TraderCommandTests
{
    [Theory]
    [InlineData("--server http://127.0.0.1:5080", "http://127.0.0.1:5080", 2, false, null)]
    [InlineData("--server https://game.example.org/ --count 5 --practice", "https://game.example.org", 5, true, null)]
    [InlineData("--count 32 --server http://localhost:80 --minutes 90", "http://localhost:80", 32, false, 90)]
    [InlineData("--server http://127.0.0.1:5080 --count 1", "http://127.0.0.1:5080", 1, false, null)]
    public void Good_arguments_give_the_server_the_count_and_the_span_asked_for(string line, string server, int count, bool practice, int? minutes)
    {
        var (command, error) = TraderCommand.Parse(line.Split(' '));
        Assert.Null(error);
        // The expected values also pin the defaults and the form of the URL: without --count there
        // are 2 traders, without --minutes the span is null, a trailing slash is dropped, and an
        // explicit port 80 stays in the text.
        Assert.Equal((server, count, practice, minutes), (command!.ServerUrl, command.Count, command.Practice, command.Minutes));
    }

    [Theory]
    // A server address the traders cannot play on.
    [InlineData("--server", "--server")]
    [InlineData("--server --count 2", "--server")]
    [InlineData("--server 127.0.0.1:5080", "--server")]
    [InlineData("--server localhost:5080", "--server")]
    [InlineData("--server ftp://127.0.0.1", "--server")]
    [InlineData("--server http://", "--server")]
    [InlineData("--server game-server", "--server")]
    [InlineData("--count 2", "--server URL is required")]
    [InlineData("", "--server URL is required")]
    // A number of traders that is no number, none at all or too many.
    [InlineData("--server http://127.0.0.1:5080 --count", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count 0", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count -1", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count 33", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count two", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count 2.5", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count 99999999999", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --count --practice", "--count")]
    [InlineData("--server http://127.0.0.1:5080 --minutes 0", "--minutes")]
    [InlineData("--server http://127.0.0.1:5080 --minutes soon", "--minutes")]
    [InlineData("--server http://127.0.0.1:5080 --data", "--data")]
    [InlineData("--server http://127.0.0.1:5080 --traders 2", "Unknown option --traders")]
    public void A_bad_argument_is_refused_with_one_line_naming_it(string line, string named)
    {
        // Splitting an empty string would give one empty argument, so the empty case passes an
        // empty array to mean that no arguments were given.
        var (command, error) = TraderCommand.Parse(line.Length == 0 ? [] : line.Split(' '));
        Assert.Null(command);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Help_needs_no_server()
    {
        var (command, error) = TraderCommand.Parse(["--help"]);
        Assert.Null(error);
        Assert.True(command!.Help);
    }

    [Fact]
    public async Task An_address_where_no_server_listens_is_reported_at_once_in_a_line()
    {
        // Port 0 lets the system pick a free port. Stopping the listener after reading the number
        // leaves an address where nothing is expected to listen.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var url = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var problem = await ServerProbe.ProblemWith(url);

        Assert.StartsWith("No game server answers at " + url, problem);
    }

    [Theory]
    [InlineData(200, null)]
    [InlineData(404, "answered 404")]
    [InlineData(503, "answered 503")]
    public async Task A_server_that_does_not_answer_the_current_game_is_named_with_its_answer(int status, string? problem)
    {
        using var server = new OneAnswerServer(status);
        var found = await ServerProbe.ProblemWith(server.Url);
        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
        // The path is checked for each status, so a null result for 200 also proves that the probe
        // really reached the server and asked for the current games.
        Assert.Equal("/GetCurrentGames", server.Asked);
    }

    /// <summary>A loopback server that answers every request with one status.</summary>
    private sealed class OneAnswerServer : IDisposable
    {
        private readonly HttpListener listener = new();
        /// <summary>
        /// Kept so that Dispose can wait for the answer to finish before the listener is closed.
        /// </summary>
        private readonly Task serving;

        public OneAnswerServer(int status)
        {
            // The HttpListener prefix needs a concrete port number, so a TcpListener on port 0
            // finds a free one and is stopped before the prefix takes it over.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add(Url + "/");
            listener.Start();
            // Serves in the background, since the test itself awaits the probe. It takes one
            // request and then ends. Asked is set before the response closes, so it is ready by
            // the time the client has its answer.
            serving = Task.Run(async () =>
            {
                var context = await listener.GetContextAsync();
                Asked = context.Request.Url!.AbsolutePath;
                context.Response.StatusCode = status;
                context.Response.Close();
            });
        }

        public string Url { get; }

        public string? Asked { get; private set; }

        public void Dispose()
        {
            // The wait is bounded, so a test whose probe never sends a request ends after ten
            // seconds instead of hanging.
            serving.Wait(TimeSpan.FromSeconds(10));
            listener.Close();
        }
    }
}
