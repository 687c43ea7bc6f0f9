namespace Quillmoor.Game.World.Tables;

/// <summary>
/// One goal of the first hour, in the order they are met: the town event that counts towards it (and the
/// good or type it must name, "" for any), how many it takes, the reward and the line on the goal card.
/// </summary>
public class HV_GoalsData
{
    public string Goal = "";
    public string Text = "";
    public string Event = "";
    public string Subject = "";
    public int Count = 1;
    public int RewardCash;
    public int RewardGold;
}
