using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>One stored unit of a craft, with the scene object that shows it (only carried goods are shown).</summary>
public class Craft
{
    public string name = "";

    public SceneObject? gameObj;

    /// <summary>The template <see cref="gameObj"/> was taken from, so the visual goes back to its pool.</summary>
    public Template? visualTemplate;

    public Craft(string name)
    {
        this.name = name;
    }
}
