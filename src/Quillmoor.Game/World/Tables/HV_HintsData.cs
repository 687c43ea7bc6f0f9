namespace Quillmoor.Game.World.Tables;

/// <summary>One first-time hint: the onboarding flag that keeps it due, the town event that shows it, and its line.</summary>
public class HV_HintsData
{
    public int Flag;
    public string Event = "";
    public string Text = "";
}
