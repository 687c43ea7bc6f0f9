using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>Removes a one-shot effect (a craft's destroy or nuke effect) once it has played.</summary>
public class HV_EffectLifetime : Component
{
    /// <summary>Seconds the effect stays.</summary>
    public float lifetime = 1f;

    public float age;

    protected override void Update()
    {
        age += Clock.deltaTime;
        if (age >= lifetime)
        {
            SceneObject.Destroy(gameObject);
        }
    }
}
