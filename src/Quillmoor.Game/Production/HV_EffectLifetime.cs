using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>
/// Removes a one-shot effect (a craft's destroy or nuke effect) once it has played: after its lifetime, or
/// as soon as the effect switches itself off, whichever comes first. Without it every pickup would leave a
/// finished effect behind in the scene.
/// </summary>
public class HV_EffectLifetime : Component
{
    /// <summary>Seconds the effect stays at most.</summary>
    public float lifetime = 2f;

    public float age;

    /// <summary>Shows the effect at <paramref name="path"/> at <paramref name="position"/>, sure to go away once played.</summary>
    public static SceneObject? Spawn(string path, System.Numerics.Vector3 position)
    {
        var effect = World.PK_Utils.InstantiateResource(path, position, null, false, false);
        if (effect == null)
        {
            return null;
        }
        if (effect.GetComponent<HV_EffectLifetime>() == null)
        {
            effect.AddComponent<HV_EffectLifetime>();
        }
        effect.SetActive(true);
        return effect;
    }

    protected override void Update()
    {
        age += Clock.deltaTime;
        if (age >= lifetime)
        {
            SceneObject.Destroy(gameObject);
        }
    }

    protected override void OnDisable() => SceneObject.Destroy(gameObject);
}
