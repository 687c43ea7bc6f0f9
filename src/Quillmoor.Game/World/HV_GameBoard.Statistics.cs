namespace Quillmoor.Game.World;

public static partial class HV_GameBoard
{
    /// <summary>What the town has made, sold, bought, earned and paid in this game; sampled by the town history.</summary>
    public static TownTally tally { get => Board.tally; set => Board.tally = value; }
}
