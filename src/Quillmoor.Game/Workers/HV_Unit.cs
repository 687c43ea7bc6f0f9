using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Workers;

/// <summary>A worker or vehicle that walks or drives goods between buildings.</summary>
public class HV_Unit : Component, QM_IClaimer
{
    /// <summary>Key into the units table; set on the unit's template.</summary>
    public string unitType = "";

    /// <summary>The row's class; "Animal" changes several rules.</summary>
    public string unitClass = "";

    /// <summary>The building the unit lives in.</summary>
    public SceneObject? home;

    public HV_Craft? homeCraftComponent;

    /// <summary>Arrival tolerance in world units.</summary>
    public float tolerance = 0.4f;

    /// <summary>Craft component of the current target, if any.</summary>
    public HV_Craft? targetCraft;

    public float distancex;

    public float distancez;

    public float distanceToTarget;

    public bool debug;

    /// <summary>Arrived: within <paramref name="tolerance"/> on both ground axes (a square window; height ignored).</summary>
    public bool IsClose(Vector3 a, Vector3 b, float tolerance)
    {
        distancex = MathF.Abs(a.X - b.X);
        distancez = MathF.Abs(a.Z - b.Z);
        distanceToTarget = MathF.Abs(distancex - distancez);
        return distancex <= tolerance && distancez <= tolerance;
    }

    public HV_Craft? GetTargetCraft() => targetCraft;

    public SceneObject GetGameObject() => gameObject;

    public Transform GetTransform() => transform;
}
