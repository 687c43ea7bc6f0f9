using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Quillmoor.Server.Friends;
using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Logging;
using Quillmoor.Server.Market;
using Quillmoor.Server.Players;
using Quillmoor.Server.Status;
using Quillmoor.Server.Storage;
using Quillmoor.Server.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server;

/// <summary>
/// The game server: timed games, players, friends and the market over HTTP GET, as the game's request
/// client calls them. Run it alone with <see cref="Run"/>, or inside another program with <see cref="Start"/>.
/// </summary>
public static class GameServer
{
    /// <summary>The path operators and load balancers ask whether the server and its store are up.</summary>
    public const string HealthPath = "/health";

    /// <summary>Starts a server in this process and answers once it listens; dispose the answer to stop it.</summary>
    public static RunningGameServer Start(GameServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    /// <inheritdoc cref="Start"/>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken cancel = default)
    {
        var (app, preparing) = Build([], options);
        try
        {
            await preparing;
            var warming = Task.Run(() => WarmUpAsync(app));
            await app.StartAsync(cancel);
            if (!options.AnswerBeforeDataIsRead)
            {
                await app.Services.GetRequiredService<GameDataLoad>().Reading;
            }
            return new RunningGameServer(app, BaseUrl(app), warming);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs a server with the settings of appsettings.json, the environment and <paramref name="args"/>
    /// until the process is told to stop.</summary>
    public static async Task RunAsync(string[] args)
    {
        var (app, preparing) = Build(args, null);
        await using var running = app;
        await preparing;
        await WarmUpAsync(app);
        await app.StartAsync();
        await app.Services.GetRequiredService<GameDataLoad>().Reading;
        app.Logger.LogInformation("Game server answering at {Url}", BaseUrl(app));
        await app.WaitForShutdownAsync();
    }

    /// <summary>Runs a server alone; see <see cref="RunAsync"/>.</summary>
    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    /// <summary>The server with its routes mapped, and the preparing of its store, which runs meanwhile.</summary>
    private static (WebApplication App, Task Preparing) Build(string[] args, GameServerOptions? given)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var options = given ?? builder.Configuration.GetSection("Server").Get<GameServerOptions>() ?? new GameServerOptions();
        if (given is not null)
        {
            builder.WebHost.UseUrls(given.Urls);
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        }
        // Connections beyond the bound are closed at once, so neither open connections nor requests in flight
        // (LoadShedding) can take the memory without limit.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxConcurrentConnections = Math.Max(1, options.MaxConnections));
        ConfigureLogging(builder.Logging, options);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton<IGameStore>(_ => GameStores.Create(options));
        services.AddSingleton(new ServerClock(options.Clock));
        services.AddSingleton(options.Clock);
        services.AddServerTelemetry(options.ExportMetrics);
        services.AddSingleton(sp =>
        {
            var log = sp.GetRequiredService<ILoggerFactory>().CreateLogger("Quillmoor.Server.World");
            return new GameDataLoad(() =>
            {
                try
                {
                    return GameDataFiles.Load(options.ResolveDataFolder(), log, options.RequireGameData);
                }
                catch (Exception fault)
                {
                    // Said when it happens: a server that answers before the data is read meets it only at first use.
                    log.LogError("The game's data files cannot be used: {Fault}", fault.Message);
                    throw;
                }
            });
        });
        services.AddSingleton<PollCache>();
        services.AddSingleton<ChangesAnswer>();
        services.AddSingleton<SellerBuildingIndex>();
        services.AddHostedService<ChangeLogTrim>();
        services.AddSingleton<GameSchedule>();
        services.AddSingleton<IKnownGames>(provider => provider.GetRequiredService<GameSchedule>());
        services.AddSingleton<OperatorGate>();
        services.AddSingleton<StoreOutage>();
        services.AddSingleton<PlayerProof>();
        RateLimits.Add(services);
        services.AddSingleton<LoadChecks>();
        services.AddSingleton<DeliveryTime>();
        services.AddSingleton<TradeRouteChecks>();
        services.AddSingleton<CityPricing>();
        services.AddSingleton<GameOperations>();
        services.AddSingleton<PlayerOperations>();
        services.AddSingleton<FriendOperations>();
        services.AddSingleton<BuyOrderOperations>();
        services.AddSingleton<ActiveOrderOperations>();
        services.AddSingleton<Towns.TownOperations>();
        services.AddSingleton<Towns.TownJudgeCounts>();
        services.AddSingleton<Towns.TownSaleCheck>();
        Messaging.Messaging.Add(services, options);
        Prices.PriceHistoryOperations.Add(services);
        Prices.CityPriceOperations.Add(services);
        Cluster.ClusterServices.Add(services, options);

        var app = builder.Build();
        // The data files are read and the store is prepared from now on, while the routes are mapped and the host starts.
        app.Services.GetRequiredService<GameDataLoad>();
        var preparing = Task.WhenAll(
            Task.Run(() => app.Services.GetRequiredService<IGameStore>().PrepareAsync()), Cluster.ClusterServices.JoinAsync(app));
        // Turned-away requests are answered before the request log: a crowd costs one counted line, not one each.
        app.UseMiddleware<LoadShedding>();
        ClientAddresses.Use(app, options);
        app.UseMiddleware<RequestLog>();
        RateLimits.Use(app);
        Messaging.Messaging.Use(app);
        app.Services.GetRequiredService<GameOperations>().Map(app);
        app.Services.GetRequiredService<PlayerOperations>().Map(app);
        app.Services.GetRequiredService<FriendOperations>().Map(app);
        app.Services.GetRequiredService<BuyOrderOperations>().Map(app);
        app.Services.GetRequiredService<ActiveOrderOperations>().Map(app);
        app.Services.GetRequiredService<Towns.TownOperations>().Map(app);
        Messaging.Messaging.Map(app);
        Prices.PriceHistoryOperations.Map(app);
        Prices.CityPriceOperations.Map(app);
        app.MapServerTelemetry();
        app.MapGet(HealthPath, (StoreHealth health) => health.AnswerAsync());
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Storage {Storage}; games of {Length} s with breaks of {Break} s; clients need version {Version}; developer tools {Tools}; messaging {Messaging}",
            app.Services.GetRequiredService<IGameStore>().Description, options.GameLengthSeconds, options.BreakSeconds,
            options.RequiredVersion, options.OperatorKey.Length > 0 ? "on" : "off",
            options.MessagingSubscribeKey.Length == 0 ? "off (no subscribe key)"
                : Messaging.Messaging.UsesBackplane(options) ? "on, over Redis" : "on"));
        return (app, preparing);
    }

    /// <summary>
    /// The first answer of each kind costs a new server tens of milliseconds of code made ready (its query, its
    /// records' JSON). The reads a game makes first, for nobody, change nothing and make that code ready while
    /// the host starts, so that a player's first answers come at once. A fault here is only noted.
    /// </summary>
    private static async Task WarmUpAsync(WebApplication app)
    {
        try
        {
            var store = app.Services.GetRequiredService<IGameStore>();
            var latest = await store.GetLatestGameAsync();
            var player = await store.GetPlayerAsync("");
            var players = await store.GetGamePlayersAsync("");
            var orders = await store.GetActiveOrdersAsync("");
            var requests = await store.GetReceivedRequestsAsync("");
            GameJson.Serialize(new object?[] { latest, player, players, orders, requests, new GamesResponse(), new UsersResponse() });
        }
        catch (Exception fault)
        {
            app.Logger.LogDebug(fault, "Warming up the store did not end");
        }
    }

    private static void ConfigureLogging(ILoggingBuilder logging, GameServerOptions options)
    {
        logging.ClearProviders();
        if (options.ConfigureLogging is { } configure)
        {
            configure(logging);
        }
        else
        {
            // A request never waits for the terminal: its line is queued, and one writer puts the waiting lines
            // out in few large writes; when the output cannot keep up with a flood the excess is dropped (the
            // log says how many) instead of slowing answers.
            BatchedConsoleLogger.Add(logging);
        }
        // One level for the whole server; the framework's own request lines would only repeat ours.
        logging.Services.Configure<LoggerFilterOptions>(filter =>
        {
            filter.Rules.Clear();
            filter.MinLevel = options.MinimumLogLevel;
            filter.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore", LogLevel.Warning, null));
            filter.Rules.Add(new LoggerFilterRule(null, "Microsoft.Hosting", LogLevel.Warning, null));
            // Each call the hub refuses would be a stack trace at error level; HubRefusals writes them instead.
            filter.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None, null));
        });
    }

    private static string BaseUrl(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var address = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server listens nowhere");
        return address.Replace("://0.0.0.0:", "://127.0.0.1:").Replace("://[::]:", "://[::1]:").Replace("://+:", "://127.0.0.1:")
            .Replace("://*:", "://127.0.0.1:").TrimEnd('/');
    }
}
