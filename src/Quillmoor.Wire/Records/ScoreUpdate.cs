namespace Quillmoor.Wire.Records;

/// <summary>A player's cash and points as the game reports them when it saves.</summary>
public class ScoreUpdate
{
    public string playerID = "";
    public int currency;
    public int points;
}
