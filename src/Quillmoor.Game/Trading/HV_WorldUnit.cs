using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Trading;

/// <summary>A trade vessel travelling the world map with one load of a good.</summary>
public class HV_WorldUnit : Component
{
    /// <summary>The good carried.</summary>
    public string craft = "";

    /// <summary>Units carried.</summary>
    public int quantity;
}
