using System.Collections.Concurrent;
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
    public const string SubscribeKey = "sub-c-test-subscribe-key";
    public const string PublishKey = "pub-c-test-publish-key";
    public const int GameLength = 600;
    public const int Break = 60;

    private readonly string folder;
    private readonly TestDatabase database;
    private readonly bool ownsStore;

    private ServerUnderTest(RunningGameServer server, ManualClock clock, string folder, TestDatabase database, bool ownsStore = true)
    {
        Server = server;
        Clock = clock;
        this.folder = folder;
        this.database = database;
        this.ownsStore = ownsStore;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
    }

    /// <summary>Another instance on this one's store, clock and settings, as behind a load balancer; it knows the
    /// same players' secrets. Disposing it stops only that instance.</summary>
    public async Task<ServerUnderTest> StartSiblingAsync(Action<GameServerOptions>? configure = null)
    {
        var options = Copy(Options);
        configure?.Invoke(options);
        var sibling = new ServerUnderTest(await GameServer.StartAsync(options), Clock, folder, database, ownsStore: false) { Options = options };
        sibling.Tokens = Tokens;
        return sibling;
    }

    private static GameServerOptions Copy(GameServerOptions options)
    {
        var copy = new GameServerOptions();
        foreach (var property in typeof(GameServerOptions).GetProperties().Where(p => p.CanWrite))
        {
            property.SetValue(copy, property.GetValue(options));
        }
        return copy;
    }

    public RunningGameServer Server { get; }

    /// <summary>The settings the server runs with; another instance started with them shares its store.</summary>
    public GameServerOptions Options { get; private init; } = null!;

    public ManualClock Clock { get; }

    public TestDatabase Database => database;

    public HttpClient Http { get; }

    /// <summary>The secret each player got when it joined, by player id.</summary>
    public ConcurrentDictionary<string, string> Tokens { get; private set; } = new();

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
            // A server without the world or its tables is asked for on purpose: it must not refuse to start.
            RequireGameData = withWorld && withUnits,
            GameLengthSeconds = GameLength,
            BreakSeconds = Break,
            RequiredVersion = 7,
            OperatorKey = OperatorKey,
            MessagingSubscribeKey = SubscribeKey,
            MessagingPublishKey = PublishKey,
            Clock = clock,
            // The tests of the market place orders far beyond a new town's cash; the wallet's own tests set it back.
            StartCash = long.MaxValue / 4,
            // Most tests sell to the cities as a means, not as their subject: every city pays the tables' price for
            // every load. The tests of the cities' demand turn it on.
            CityPricesFollowSales = false,
            MinimumLogLevel = log is null ? LogLevel.Warning : LogLevel.Information,
            ConfigureLogging = log is null ? null : logging => logging.AddProvider(log),
        };
        configure?.Invoke(options);
        var server = await GameServer.StartAsync(options);
        return new ServerUnderTest(server, clock, folder, database) { Options = options };
    }

    /// <summary>Asks the server, with the operator key and the secret of <paramref name="asPlayer"/> (or the
    /// secret <paramref name="token"/>) where given.</summary>
    public async Task<Answer> GetAsync(string relativeUrl, string? operatorKey = null, UsersResponse? asPlayer = null, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, relativeUrl);
        if (operatorKey is not null)
        {
            request.Headers.Add("X-Operator-Key", operatorKey);
        }
        if ((token ?? (asPlayer is null ? null : Tokens[asPlayer.playerID])) is { } secret)
        {
            request.Headers.Add(TokenHeader, secret);
        }
        using var response = await Http.SendAsync(request);
        var answer = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(),
            response.Headers.TryGetValues(TokenHeader, out var handed) ? handed.Single() : null);
        return answer;
    }

    public const string TokenHeader = "X-Player-Token";

    /// <summary>The answer decoded as the game decodes it; fails the test unless it is a 200 with a body.</summary>
    public async Task<T> JsonAsync<T>(string relativeUrl, UsersResponse? asPlayer = null)
    {
        var answer = await GetAsync(relativeUrl, asPlayer: asPlayer);
        Assert.True(answer.Ok, $"{relativeUrl} answered {answer.Status}: {answer.Body}");
        Assert.NotEqual("", answer.Body);
        return GameJson.Deserialize<T>(answer.Body)!;
    }

    /// <summary>A new player of game "1" on the cell (x, 0, 100), a computer trader's with <paramref name="computer"/>; its secret goes into <see cref="Tokens"/>.</summary>
    public async Task<UsersResponse> JoinAsync(string name, float x, string gameID = "1", bool computer = false)
    {
        var answer = await GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = gameID, name = name, playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = new Vector3(x, 0, 100), computer = computer,
        }));
        Assert.True(answer.Ok && answer.Body != "", $"joining answered {answer.Status}: {answer.Body}");
        var player = GameJson.Deserialize<UsersResponse>(answer.Body)!;
        Tokens[player.playerID] = answer.Token ?? throw new Xunit.Sdk.XunitException("joining handed out no secret");
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (!ownsStore)
        {
            return;
        }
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
