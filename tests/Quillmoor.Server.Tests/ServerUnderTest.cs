using System.Numerics;
using Microsoft.Extensions.Logging;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The real server on a free loopback port with its own store (a temporary SQLite file or a fresh
/// PostgreSQL database), the fixture world, a hand-moved clock and short games (10 minutes, 1 minute breaks).
/// Game "1" starts when the server is first asked.
/// </summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    public const string OperatorKey = "test-operator-key";
    public const int GameLength = 600;
    public const int Break = 60;

    private readonly string folder;
    private readonly TestDatabase database;

    private ServerUnderTest(RunningGameServer server, ManualClock clock, string folder, TestDatabase database)
    {
        Server = server;
        Clock = clock;
        this.folder = folder;
        this.database = database;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
    }

    public RunningGameServer Server { get; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; }

    /// <summary>The server's own store, for tests that break it behind the server's back.</summary>
    public TestDatabase Database => database;

    public static async Task<ServerUnderTest> StartAsync(
        string store = StoreKind.Sqlite, bool withWorld = true, bool withUnits = true, LogCapture? log = null,
        Action<GameServerOptions>? configure = null)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var folder = Fixtures.DataFolder(withWorld, withUnits);
        var database = await TestDatabase.CreateAsync(store, folder);
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            ConnectionString = database.ConnectionString,
            DataFolder = folder,
            GameLengthSeconds = GameLength,
            BreakSeconds = Break,
            RequiredVersion = 7,
            OperatorKey = OperatorKey,
            Clock = clock,
            MinimumLogLevel = log is null ? LogLevel.Warning : LogLevel.Information,
            ConfigureLogging = log is null ? null : logging => logging.AddProvider(log),
        };
        configure?.Invoke(options);
        var server = await GameServer.StartAsync(options);
        return new ServerUnderTest(server, clock, folder, database);
    }

    public async Task<Answer> GetAsync(string relativeUrl, string? operatorKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, relativeUrl);
        if (operatorKey is not null)
        {
            request.Headers.Add("X-Operator-Key", operatorKey);
        }
        using var response = await Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The answer decoded as the game decodes it; fails the test unless it is a 200 with a body.</summary>
    public async Task<T> JsonAsync<T>(string relativeUrl)
    {
        var answer = await GetAsync(relativeUrl);
        Assert.True(answer.Ok, $"{relativeUrl} answered {answer.Status}: {answer.Body}");
        Assert.NotEqual("", answer.Body);
        return GameJson.Deserialize<T>(answer.Body)!;
    }

    /// <summary>A new player of game "1" on the cell (x, 0, 100).</summary>
    public Task<UsersResponse> JoinAsync(string name, float x, string gameID = "1") =>
        JsonAsync<UsersResponse>(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = gameID, name = name, playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = new Vector3(x, 0, 100),
        }));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        await database.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own clean-up.
        }
    }
}
