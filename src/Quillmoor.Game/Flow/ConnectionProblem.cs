namespace Quillmoor.Game.Flow;

/// <summary>Why the game cannot reach its server, as the connectivity watch tells the player.</summary>
public enum ConnectionProblem
{
    None,

    /// <summary>The device reports no network at all.</summary>
    NoNetwork,

    /// <summary>The network is there, but the game server refuses or drops the connection.</summary>
    ServerAway,

    /// <summary>The game server answers, but says it cannot work: its store fails.</summary>
    ServerTrouble,
}
