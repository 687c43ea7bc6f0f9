using System.Numerics;

namespace Quillmoor.Wire.Records;

/// <summary>One player in one game, as the server keeps it: place, reported cash and points, friends.</summary>
public class UsersResponse
{
    public string gameID = "";
    public string playerID = "";
    public string name = "";
    public int currency;
    public int points;
    /// <summary>Player ids of the player's friends, joined by ",".</summary>
    public string friends = "";
    public string facebookID = "";
    public string picUrl = "";
    /// <summary>The cell of the player's town on the world map.</summary>
    public Vector3 position;
    /// <summary>The player is a computer trader: said by its game when it registers, kept on the player's record, shown on every board, never a game's winner.</summary>
    public bool computer;
}
