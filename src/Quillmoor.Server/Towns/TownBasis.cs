namespace Quillmoor.Server.Towns;

/// <summary>
/// What the server judges a town's next upload and its sales by: the last accepted upload, read once and kept
/// beside it. Goods count every unit stored in the town, with the loads of sales still unsettled (a refused one
/// comes back); rates are the units per second its buildings can make of each good at their full speed.
/// </summary>
internal sealed class TownBasis
{
    /// <summary>Server time of the upload, in seconds.</summary>
    public long savedAt;

    /// <summary>The wallet with the cash waiting at the buildings.</summary>
    public long cash;

    /// <summary>The gold in the wallet: what the town spent of it since paid for buildings instead of cash.</summary>
    public long gold;

    public Dictionary<string, int> goods = new(StringComparer.Ordinal);

    public Dictionary<string, double> rates = new(StringComparer.Ordinal);

    /// <summary>How many of its buildings make each good (each may have one unit in the making).</summary>
    public Dictionary<string, int> makers = new(StringComparer.Ordinal);

    /// <summary>The workers its buildings house: each may carry a unit of any good between two buildings, where no
    /// save shows it.</summary>
    public int workers;

    /// <summary>Each position's object type.</summary>
    public Dictionary<string, string> buildings = new(StringComparer.Ordinal);

    /// <summary>The trade buildings by the id they sell under, with their types.</summary>
    public Dictionary<string, string> tradeBuildings = new(StringComparer.Ordinal);

    /// <summary>What this upload built and sold since the one before: a placement or sale undone within seconds
    /// gives back its very price, which the next upload may show.</summary>
    public Dictionary<string, string> built = new(StringComparer.Ordinal);

    public Dictionary<string, string> sold = new(StringComparer.Ordinal);
}
