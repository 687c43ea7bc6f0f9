using System.Numerics;

namespace Quillmoor.Wire.Records;

/// <summary>A player of a game read as a leader: the same members as <see cref="UsersResponse"/>.</summary>
public class LeadersResponse
{
    public string gameID = "";
    public string playerID = "";
    public string name = "";
    public int currency;
    public int points;
    public string friends = "";
    public string facebookID = "";
    public string picUrl = "";
    public Vector3 position;
}
