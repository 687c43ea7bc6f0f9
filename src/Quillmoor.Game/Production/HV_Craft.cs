using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>
/// What a building, worker or vessel makes and holds: the current craft, its open requirements, the stored
/// goods and the craft timer.
/// </summary>
public class HV_Craft : Component
{
    /// <summary>Open requirements: input craft name → units still needed.</summary>
    public Dictionary<string, int> reqDict = new();

    /// <summary>Current craft name.</summary>
    public string name = "";

    /// <summary>Names of the stored units, in the order stored; this list is saved and counted.</summary>
    public List<string> craftList = new();

    /// <summary>Seconds crafted so far.</summary>
    public float craftTimeCount;

    /// <summary>Set by the factory when the object was rebuilt from a save record with craft content.</summary>
    public bool restore;

    public bool debug;
}
