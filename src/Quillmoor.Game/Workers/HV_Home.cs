using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Workers;

/// <summary>A building that employs workers: its occupants live here and serve its craft first.</summary>
public class HV_Home : Component
{
    /// <summary>Type name of the worker to create; set on the building's template.</summary>
    public string occupantType = "";

    /// <summary>The occupants have been created.</summary>
    public bool isLoaded;

    /// <summary>How many workers to create; set on the building's template.</summary>
    public int UTValue;

    /// <summary>The created workers.</summary>
    public List<SceneObject> occupants = new();

    public HV_GameObject? component;
}
