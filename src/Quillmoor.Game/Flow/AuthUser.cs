using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>The start scene's one component: hands over to the game scene as soon as it starts.</summary>
public class AuthUser : Component
{
    protected override void Start() => SceneLoader.LoadScene(1);
}
