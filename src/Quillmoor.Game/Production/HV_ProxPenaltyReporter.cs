using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>Shows screens the proximity penalty of the object it sits on or under, capped at 3.</summary>
public class HV_ProxPenaltyReporter : Component
{
    public HV_GameObject? obj;

    public int penaltyValue;

    /// <summary>Highest penalty a display distinguishes.</summary>
    public const int MaxPenalty = 3;

    protected override void Update()
    {
        obj ??= gameObject.GetComponentInParent<HV_GameObject>();
        if (obj == null)
        {
            Log.Warning("PENALTY REPORTER OBJECT IS NULL");
            return;
        }
        penaltyValue = Math.Min(obj.getPenaltyValue(), MaxPenalty);
    }
}
