using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;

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
    /// <summary>The template the effect was taken from; it goes back to that pool when its time is up.</summary>
    public Template? pool;

    private bool givingBack;

    public static SceneObject? Spawn(string path, System.Numerics.Vector3 position)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Log.Warning("Could Not Instantiate Resource " + path);
            return null;
        }
        // Effects play at every harvest and sale: their copies come from a pool and go back to it.
        var effect = TemplatePool.Take(template);
        effect.transform.position = position;
        var life = effect.GetComponent<HV_EffectLifetime>() ?? effect.AddComponent<HV_EffectLifetime>();
        life.pool = template;
        life.age = 0;
        effect.SetActive(true);
        effect.GetComponent<StateMachine>()?.Restart();
        return effect;
    }

    protected override void Update()
    {
        age += Clock.deltaTime;
        if (age >= lifetime)
        {
            GiveBack();
        }
    }

    // An effect switched off is over: one its own machine switched off goes back to its pool, one switched
    // off with its parent goes with it.
    protected override void OnDisable()
    {
        if (gameObject.activeSelf)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        GiveBack();
    }

    private void GiveBack()
    {
        if (givingBack)
        {
            return;
        }
        givingBack = true;
        try
        {
            if (pool != null)
            {
                TemplatePool.Give(pool, gameObject);
            }
            else
            {
                SceneObject.Destroy(gameObject);
            }
        }
        finally
        {
            givingBack = false;
        }
    }
}
