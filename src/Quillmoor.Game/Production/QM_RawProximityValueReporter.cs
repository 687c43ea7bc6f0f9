using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>Shows screens the summed strength of every effect the object receives, uncapped.</summary>
public class QM_RawProximityValueReporter : Component
{
    public HV_GameObject? obj;

    public int penaltyValue;

    protected override void Update()
    {
        obj ??= gameObject.GetComponentInParent<HV_GameObject>();
        if (obj == null)
        {
            Log.Warning("RAW PENALTY REPORTER OBJECT IS NULL");
            return;
        }
        penaltyValue = obj.getRawProxEffectTotal();
    }
}
