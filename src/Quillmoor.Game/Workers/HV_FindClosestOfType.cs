using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Workers;

/// <summary>
/// State-machine action: finds the nearest placed object of a type (straight-line distance), optionally only
/// among objects with a tag and only those older than an age limit (so freshly planted crops are left
/// alone). It searches when its state is entered and finishes, or searches every frame with
/// <see cref="everyFrame"/>. The result goes into the machine's variables: the object's name into the string
/// variable named by <see cref="storeObject"/>, the distance into the float variable named by
/// <see cref="storeDistance"/> (infinity when nothing was found); <see cref="result"/> holds the object itself.
/// </summary>
public sealed class HV_FindClosestOfType : FsmAction
{
    /// <summary>The name the action is registered under.</summary>
    public const string ActionName = "HV_FindClosestOfType";

    /// <summary>The searching object: empty for the machine's owner, else the name of an object below it.</summary>
    public string gameObject = "";

    /// <summary>Only objects with this tag; "Untagged" or empty means every active object.</summary>
    public string withTag = "Untagged";

    /// <summary>The placed-object type sought.</summary>
    public string typeString = "";

    public bool ignoreOwner = true;

    /// <summary>Only objects a camera sees; the headless game has no camera, so every object counts as seen.</summary>
    public bool mustBeVisible;

    /// <summary>Name of the string variable that receives the found object's name ("" when none).</summary>
    public string storeObject = "";

    /// <summary>Name of the float variable that receives the distance; unbound when empty.</summary>
    public string storeDistance = "";

    /// <summary>Objects set up fewer seconds ago than this are skipped.</summary>
    public int ageLimitCropsSeconds;

    public bool everyFrame;

    /// <summary>The age of the last object looked at.</summary>
    public float age;

    /// <summary>The object found by the last search, or none.</summary>
    public SceneObject? result;

    /// <summary>Makes the action known to state machines by its name.</summary>
    public static void Register() => FsmActions.Register<HV_FindClosestOfType>(ActionName);

    public override void OnEnter()
    {
        Search();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate()
    {
        if (everyFrame)
        {
            Search();
        }
    }

    private void Search()
    {
        var owner = fsm.ResolveTarget(gameObject) ?? fsm.gameObject;
        var from = owner.transform.position;
        SceneObject? closest = null;
        float bestSquared = float.PositiveInfinity;
        foreach (var candidate in Candidates())
        {
            if (ignoreOwner && candidate.gameObject == owner)
            {
                continue;
            }
            if (candidate.isChild || string.IsNullOrEmpty(candidate.type) || candidate.type != typeString)
            {
                continue;
            }
            age = Clock.time - candidate.time;
            if (age < ageLimitCropsSeconds)
            {
                continue;
            }
            float squared = Vector3.DistanceSquared(candidate.transform.position, from);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                closest = candidate.gameObject;
            }
        }
        result = closest;
        if (storeObject != "")
        {
            fsm.SetString(storeObject, closest?.name ?? "");
        }
        if (storeDistance != "")
        {
            fsm.floats[storeDistance] = closest == null ? float.PositiveInfinity : MathF.Sqrt(bestSquared);
        }
    }

    private IEnumerable<HV_GameObject> Candidates()
    {
        if (string.IsNullOrEmpty(withTag) || withTag == "Untagged")
        {
            foreach (var placed in SceneObject.FindObjectsOfType<HV_GameObject>())
            {
                yield return placed;
            }
            yield break;
        }
        foreach (var tagged in Scene.Active.FindAllWithTag(withTag))
        {
            if (tagged.GetComponent<HV_GameObject>() is { } placed)
            {
                yield return placed;
            }
        }
    }
}
