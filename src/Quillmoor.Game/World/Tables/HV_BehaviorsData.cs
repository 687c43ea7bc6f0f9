namespace Quillmoor.Game.World.Tables;

/// <summary>One behaviour row; the table is loaded and kept for the designers' tools.</summary>
public class HV_BehaviorsData
{
    public string Behavior = "";
    public string Action = "";
    public string Target = "";
}
