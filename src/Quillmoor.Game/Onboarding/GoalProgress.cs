namespace Quillmoor.Game.Onboarding;

/// <summary>How far the player is along the goals of the first hour, kept in a file of its own.</summary>
public sealed class GoalProgress
{
    public const string FileName = "/HV_playerGoals.txt";

    /// <summary>The goal now shown; the number of goals means all are done.</summary>
    public int goal;

    /// <summary>How much of the current goal is done.</summary>
    public int progress;

    public bool folded;

    /// <summary>What this town has done so far, by event and subject, for goals that come up later.</summary>
    public GoalDeeds deeds = new();
}
