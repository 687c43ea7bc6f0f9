using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Workers;

/// <summary>A worker or vehicle that walks or drives goods between buildings.</summary>
public class HV_Unit : Component
{
    /// <summary>Key into the units table; set on the unit's template.</summary>
    public string unitType = "";

    public bool debug;
}
