namespace Quillmoor.Game.World;

/// <summary>
/// What the town has done so far in this game, counted as it happens: goods made per kind, goods sold and
/// bought, cash earned from sales and labour paid. The history copies it once a game minute.
/// </summary>
public sealed class TownTally
{
    public Dictionary<string, int> made = new();
    public int sold;
    public int bought;
    public float earned;
    public float labourPaid;

    /// <summary>Goods thrown away: carried by a worker that found nowhere to take them, or went home unpaid.</summary>
    public int dropped;

    public void Made(string craft, int quantity)
    {
        made.TryGetValue(craft, out var count);
        made[craft] = count + quantity;
    }

    public TownTally Copy() => new()
    {
        made = new Dictionary<string, int>(made), sold = sold, bought = bought, earned = earned, labourPaid = labourPaid, dropped = dropped,
    };
}
