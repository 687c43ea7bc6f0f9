namespace Quillmoor.Wire.Records;

/// <summary>
/// A game's leaders for one player: the best <see cref="top"/> players, best first, and the asking player's own
/// rank (1 for the best; 0 when it does not play the game) and row, wherever it stands.
/// </summary>
public class LeadersTop
{
    public List<LeadersResponse> top = new();
    public int rank;
    public int players;
    public LeadersResponse? own;

    /// <summary>How many leaders the answer carries.</summary>
    public const int Count = 100;
}
