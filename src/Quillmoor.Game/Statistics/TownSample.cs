using Quillmoor.Game.World;

namespace Quillmoor.Game.Statistics;

/// <summary>The town at one game minute: the wallet as it stood, and the tally so far.</summary>
public sealed class TownSample
{
    /// <summary>Game minutes played in this game when the sample was taken.</summary>
    public int minute;
    public float cash;
    public float gold;
    public float points;
    public TownTally tally = new();
}
