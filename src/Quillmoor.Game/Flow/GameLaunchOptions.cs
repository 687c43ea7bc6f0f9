namespace Quillmoor.Game.Flow;

/// <summary>How the program starts the game: which server, which game, where the player's files live.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>Base URL of the game server ("http://127.0.0.1:5080").</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>
    /// The server still starting (the program's embedded one), with the address it answers on once it has; none
    /// when it already answers. The game plays meanwhile: its requests wait for the server, a saved town opens at once.
    /// </summary>
    public Task<string>? ServerStarting { get; init; }

    /// <summary>Join the practice game "0" instead of the server's current game.</summary>
    public bool Practice { get; init; }

    /// <summary>The persistent data directory; a profile gets a folder of its own.</summary>
    public string DataPath { get; init; } = "";

    /// <summary>The keys the server's messaging hub was given (postcards); none is built in, and without them no
    /// postcard goes out or comes in.</summary>
    public string MessagingSubscribeKey { get; init; } = "";

    public string MessagingPublishKey { get; init; } = "";

    /// <summary>Names this game to the messaging hub in its log.</summary>
    public string MessagingUserId { get; init; } = "quillmoor-game-001";

    /// <summary>The wall clock the delivery timers read against the server's stamps; the system's when none.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The shortest time between two uploads of the town to the server (the last one, on quitting, goes at once).</summary>
    public TimeSpan TownUploadInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The game is played by a computer trader, which registers its player as one so the server and every board can tell.</summary>
    public bool Computer { get; init; }
}
