using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Production;

/// <summary>
/// The component of every thing that stands on a tile of the town or the world map: its type, its save
/// record, its content model and navigation piece.
/// </summary>
public class HV_GameObject : Component
{
    /// <summary>Set-up has finished.</summary>
    public bool isReady;

    /// <summary>The grid cell computed at set-up.</summary>
    public Vector3 gameObjectPosition;

    /// <summary>Type name; key into the objects table. Set by the factory before the object starts.</summary>
    public string type = "";

    /// <summary>The save record; shared with the board's town map once registered.</summary>
    public GameData gameData = new();

    /// <summary>Sub-objects of a multi-part object.</summary>
    public List<SceneObject> children = new();

    public bool isChild;

    /// <summary>Name of the navigation piece attached under the content; set on the template.</summary>
    public string navType = "";

    /// <summary>The visible model, set by the factory.</summary>
    public SceneObject? contentObj;

    public bool debug;
}
