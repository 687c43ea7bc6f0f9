using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>A worker that can claim a craft as its pickup or delivery target.</summary>
public interface QM_IClaimer
{
    /// <summary>The craft the claimer is heading for.</summary>
    HV_Craft? GetTargetCraft();

    SceneObject GetGameObject();

    Transform GetTransform();
}
