namespace Quillmoor.Wire.Records;

/// <summary>New start and end of a game, in seconds since 1970-01-01 UTC.</summary>
public class GameUpdate
{
    public string gameID = "";
    public int gameStart;
    public int gameEnd;
}
