namespace Quillmoor.Wire.Records;

/// <summary>One timed game. Times are whole seconds since 1970-01-01 UTC.</summary>
public class GamesResponse
{
    /// <summary>The practice game, always running.</summary>
    public const string PracticeGameID = "0";
    public const string Active = "active";
    public const string Finished = "finished";
    /// <summary>A game whose start still lies ahead.</summary>
    public const string Scheduled = "scheduled";

    public string gameID = "";
    public int gameStart;
    public int gameEnd;
    public int gameDuration;
    /// <summary>"active" while the game runs, "finished" after it.</summary>
    public string status = "";
    public int secondsRemaining;
    /// <summary>The server's clock when it answered, in seconds since 1970 as text.</summary>
    public string serverTime = "";
}
