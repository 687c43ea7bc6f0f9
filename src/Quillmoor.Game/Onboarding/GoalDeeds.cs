using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The deeds a town has done, counted by event and subject ("CraftMade/Flour" → 12), so that a goal can be
/// credited with what was done before it was shown. Reached figures (points) keep their highest value.
/// </summary>
public sealed class GoalDeeds
{
    public Dictionary<string, int> counts = new();

    private static string Key(string name, string subject) => name + "/" + subject;

    /// <summary>Counts a deed; false when nothing changed (a reached figure told again).</summary>
    public bool Record(string name, string subject, int amount)
    {
        var key = Key(name, subject);
        int before = counts.GetValueOrDefault(key);
        int after = name == TownEvents.PointsReached ? Math.Max(before, amount) : before + amount;
        if (after == before)
        {
            return false;
        }
        counts[key] = after;
        return true;
    }

    /// <summary>How much of <paramref name="goal"/> the recorded deeds meet.</summary>
    public int Credit(HV_GoalsData goal)
    {
        int credit = 0;
        foreach (var (key, count) in counts)
        {
            int slash = key.IndexOf('/');
            if (key.AsSpan(0, slash).SequenceEqual(goal.Event) && Concerns(goal, goal.Event, key[(slash + 1)..]))
            {
                credit = goal.Event == TownEvents.PointsReached ? Math.Max(credit, count) : credit + count;
            }
        }
        return credit;
    }

    /// <summary>
    /// The event counts towards the goal: same event, and the goal names no subject, or names (in a comma list)
    /// the subject itself or its class of goods ("Crop" takes Wheat, Cotton and Salt).
    /// </summary>
    public static bool Concerns(HV_GoalsData goal, string name, string subject)
    {
        if (goal.Event != name)
        {
            return false;
        }
        if (goal.Subject.Length == 0)
        {
            return true;
        }
        string craftClass = HV_GameBoard.craftsData.TryGetValue(subject, out var row) ? row.Class : "";
        foreach (var wanted in goal.Subject.Split(','))
        {
            if (wanted == subject || (craftClass.Length > 0 && wanted == craftClass))
            {
                return true;
            }
        }
        return false;
    }
}
