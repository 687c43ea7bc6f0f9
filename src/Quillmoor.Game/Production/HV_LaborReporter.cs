using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>Exposes to screens and state machines whether labour is paid and when the next payment is due.</summary>
public class HV_LaborReporter : Component
{
    public bool laborPaid;

    /// <summary>Seconds until the next labour payment.</summary>
    public float timeUntilNextCheck;

    protected override void Update()
    {
        laborPaid = HV_GameBoard.laborCostsPaid;
        timeUntilNextCheck = HV_Start.laborInterval - HV_Start.laborTimer;
    }
}
