using System.Numerics;

namespace Quillmoor.Wire.Records;

/// <summary>Asks whether a town may be founded on a world cell in a game (sent by the place check).</summary>
public class PlaceCheck
{
    public string gameID = "";
    public string playerID = "";
    public Vector3 position;
    public int currency;
    public int points;
}
