using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>Exposes to screens and state machines whether labour is paid and when the next payment is due.</summary>
public class HV_LaborReporter : Component
{
    public bool laborPaid;

    /// <summary>Seconds until the next labour payment.</summary>
    public float timeUntilNextCheck;

    /// <summary>
    /// The labour clock of the scene controller: seconds between payments and seconds since the last one.
    /// The controller sets it when it starts.
    /// </summary>
    public static Func<(float laborInterval, float laborTimer)>? labourClock;

    protected override void Update()
    {
        laborPaid = HV_GameBoard.laborCostsPaid;
        if (labourClock != null)
        {
            var (interval, timer) = labourClock();
            timeUntilNextCheck = interval - timer;
        }
    }
}
