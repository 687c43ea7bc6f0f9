namespace Quillmoor.Server;

/// <summary>
/// Settings of the game server. A server run alone reads them from the "Server" section of appsettings.json,
/// environment variables (Server__RequiredVersion) and the command line (--Server:RequiredVersion=2); an
/// embedding program fills them in code.
/// </summary>
public sealed class GameServerOptions
{
    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port. Used by an embedding program;
    /// a server run alone takes the usual --urls setting.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>"sqlite", "postgres", or "auto" to choose by the connection string.</summary>
    public string Storage { get; set; } = "auto";

    /// <summary>A SQLite connection string ("Data Source=file.db") or a PostgreSQL one ("Host=...;Database=...").</summary>
    public string ConnectionString { get; set; } = "Data Source=quillmoor-server.db";

    /// <summary>The game version clients must have.</summary>
    public int RequiredVersion { get; set; } = 1;

    /// <summary>Length of one timed game.</summary>
    public int GameLengthSeconds { get; set; } = 7 * 24 * 3600;

    /// <summary>Break between the end of a game and the start of the next.</summary>
    public int BreakSeconds { get; set; } = 3600;

    /// <summary>Folder holding "Map Assets/WorldMap.json", "Objects/ObjectsData.json", "Units/UnitsData.json" and
    /// "Crafts/CraftsData.json"; relative paths start at the server's binaries.</summary>
    public string DataFolder { get; set; } = "Data";

    /// <summary>
    /// A missing or unreadable data file stops the server at start. False lets it run without such a file, and
    /// then it does not judge what the file decides (town places, loads, routes, city prices, delivery times)
    /// but says so in its log: for tests and tools that want the judging off.
    /// </summary>
    public bool RequireGameData { get; set; } = true;

    /// <summary>Key that developer tools send in the "X-Operator-Key" header to wipe or rewrite data; empty turns them off.</summary>
    public string OperatorKey { get; set; } = "";

    /// <summary>Each city pays its own price for each good, lower while that good was sold there lately (true, the
    /// default); false pays every city the tables' price for every load, as before the cities had a demand.</summary>
    public bool CityPricesFollowSales { get; set; } = true;

    /// <summary>How many seconds before the computed arrival a delivery may already be finished: covers the
    /// client's whole-second countdown and small clock differences between machines.</summary>
    public int DeliveryToleranceSeconds { get; set; } = 3;

    /// <summary>How long the polled lists of a game (players, deliveries) may lag behind score reports and
    /// behind other servers sharing the store; this server's own joins and deliveries show at once.</summary>
    public int PollCacheMilliseconds { get; set; } = 1000;

    /// <summary>How long the store keeps the changes of the polled lists: a client that holds a list older than this
    /// gets the whole list again.</summary>
    public int ChangesKeptSeconds { get; set; } = 600;

    /// <summary>SQLite syncs its log to the disk at every commit (true) instead of at checkpoints (false, the default):
    /// a killed server loses nothing it committed either way; only a power cut or an OS crash can take the last
    /// commits before a checkpoint when this is off.</summary>
    public bool SqliteFullSync { get; set; }

    /// <summary>Open client connections; more are closed as they come (a game keeps one or two open).</summary>
    public int MaxConnections { get; set; } = 20_000;

    /// <summary>Requests the server works on at once; more wait in the queue.</summary>
    public int MaxRequestsInFlight { get; set; } = 128;

    /// <summary>Requests that may wait for their turn; beyond them the server answers 503 with "Retry-After".</summary>
    public int RequestQueueLimit { get; set; } = 1024;

    /// <summary>Seconds a turned-away client is asked to wait before it tries again.</summary>
    public int BusyRetryAfterSeconds { get; set; } = 2;

    /// <summary>New players one client address may sign up a minute (and at once); beyond it the server answers 429.</summary>
    public int SignUpsPerMinute { get; set; } = 30;

    /// <summary>Changing operations (scores, orders, deliveries, friends) one client address may send a second
    /// (and at once). One game sends well under one a second; the ceiling leaves room for many games behind one
    /// address (a household, the computer-run traders).</summary>
    public int WritesPerSecond { get; set; } = 50;

    /// <summary>Free space the disk under a SQLite store must keep; below it the health check says the disk is nearly full.</summary>
    public int StoreMinimumFreeMegabytes { get; set; } = 64;

    /// <summary>Changing operations one player's secret may send a second, from however many addresses; beyond it
    /// the server answers 429.</summary>
    public int PlayerWritesPerSecond { get; set; } = 2;

    /// <summary>Changing operations one player may send at once: a minute of a game's own writes fits in it.</summary>
    public int PlayerWriteBurst { get; set; } = 30;

    /// <summary>Cash a player's score report may show beyond the income of its booked sales: what a town makes
    /// outside the market (its start cash, goal rewards, buildings sold back). Cash ranks nobody; the bound only
    /// keeps a claimed fortune off the screens that show it.</summary>
    public int CashAllowance { get; set; } = 100_000;

    /// <summary>The cash a new town starts with (the game's new-player data): what a player may spend on buy orders
    /// before its game has uploaded its town, with what the server booked for it since.</summary>
    public long StartCash { get; set; } = 300;

    /// <summary>The gold a new town starts with (the game's new-player data): what its first buildings may be bought with
    /// instead of cash.</summary>
    public long StartGold { get; set; } = 25;

    /// <summary>
    /// Cash beyond what the book allows that a town's upload may hold and still be kept (the goals' rewards, 240 in
    /// all, and rounding); an upload holding more is refused. Tests that hand a town cash raise it.
    /// </summary>
    public long TownCashTolerance { get; set; } = 300;

    /// <summary>Addresses of load balancers in front of the server, separated by ";": requests through them count
    /// for the client address they name in "X-Forwarded-For". Empty trusts no such header.</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>The key every messaging client must name to subscribe or read a history; empty turns the
    /// messaging hub off (it refuses every client). No key is built in.</summary>
    public string MessagingSubscribeKey { get; set; } = "";

    /// <summary>The key a messaging client must name to publish; empty refuses every publish.</summary>
    public string MessagingPublishKey { get; set; } = "";

    /// <summary>Postcards one player may publish a second once its burst is spent; beyond it the hub refuses them.</summary>
    public int MessagingPublishesPerSecond { get; set; } = 2;

    /// <summary>Postcards one player may publish at once.</summary>
    public int MessagingPublishBurst { get; set; } = 10;

    /// <summary>A Redis connection string ("host:port"): with a PostgreSQL store the messaging hubs of every server
    /// instance sharing it deliver each other's messages over this Redis. Empty keeps the hub to this instance.</summary>
    public string RedisConnectionString { get; set; } = "";

    /// <summary>How this instance is named on the status pages of a cluster ("instance 2"); empty names it by its
    /// process and a random tag. Never a host or an address.</summary>
    public string InstanceName { get; set; } = "";

    /// <summary>
    /// The server is handed over as soon as it listens, while it may still be reading the game's data files;
    /// what needs them (town places, trade checks) waits for them. An embedding game sets it, so that its first
    /// requests (the version, the game, the players) need not wait for the world map.
    /// </summary>
    public bool AnswerBeforeDataIsRead { get; set; }

    /// <summary>
    /// The OpenTelemetry metrics are kept and served at /metrics for operators. An embedding game turns them off:
    /// only its own player reaches that server, which then starts sooner and holds less.
    /// </summary>
    public bool ExportMetrics { get; set; } = true;

    /// <summary>Lowest level of the server's log lines; "Warning" keeps only refusals and faults.</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>The server's clock; tests put their own here.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where an embedding program wants the server's log lines; none keeps the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    internal string ResolveDataFolder() =>
        Path.IsPathRooted(DataFolder) ? DataFolder : Path.Combine(AppContext.BaseDirectory, DataFolder);
}
