using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>Exposes to screens and state machines whether labour is paid and when the next payment is due.</summary>
public class HV_LaborReporter : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public bool laborPaid;

    /// <summary>Seconds until the next labour payment.</summary>
    public float timeUntilNextCheck;

    protected override void Update()
    {
        laborPaid = Board.laborCostsPaid;
        timeUntilNextCheck = HV_Start.laborInterval - HV_Start.laborTimer;
    }
}
