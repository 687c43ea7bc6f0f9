using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>Where an object keeps goods: its kinds and capacity.</summary>
public class HV_Storage : Component
{
    /// <summary>Storage kinds, comma-separated ("Crafted", "Produced", "Crop", "Gasoline", "ActiveCrafter").</summary>
    public string storageType = "";

    /// <summary>Set by the factory when the object was rebuilt from a save record with stored goods.</summary>
    public bool restore;
}
