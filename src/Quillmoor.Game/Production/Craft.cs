using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>One stored unit of a craft, with the scene object that shows it (only carried goods are shown).</summary>
public class Craft
{
    public string name = "";

    public SceneObject? gameObj;

    public Craft(string name)
    {
        this.name = name;
    }
}
