using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Trading;

/// <summary>The blimp that celebrates the player's first sale: it rises over the building and drifts away.</summary>
public class QM_FirstSaleBlimp : Component
{
    /// <summary>World units a second it drifts (east and up).</summary>
    public Vector3 drift = new(4, 1.5f, 0);

    protected override void Update() => transform.position += drift * Clock.deltaTime;

    /// <summary>Its look: a long balloon with fins and a gondola, high over the building.</summary>
    public static void Build(SceneObject root)
    {
        root.AddComponent<QM_FirstSaleBlimp>();
        root.AddComponent<Production.HV_EffectLifetime>().lifetime = 8;
        var model = root.AddComponent<ContentModel>();
        model.parts.Add(new ModelPrimitive { shape = "sphere", size = new Vector3(7, 2.4f, 2.4f), offset = new Vector3(0, 12, 0), color = "#E8C45A" });
        model.parts.Add(new ModelPrimitive { shape = "box", size = new Vector3(1.8f, 0.6f, 0.8f), offset = new Vector3(0, 10.6f, 0), color = "#C7683E" });
        model.parts.Add(new ModelPrimitive { shape = "box", size = new Vector3(1.2f, 1.6f, 0.2f), offset = new Vector3(-3.2f, 12.6f, 0), color = "#C8432F" });
        model.parts.Add(new ModelPrimitive { shape = "box", size = new Vector3(1.2f, 0.2f, 1.6f), offset = new Vector3(-3.2f, 12, 0), color = "#C8432F" });
    }
}
