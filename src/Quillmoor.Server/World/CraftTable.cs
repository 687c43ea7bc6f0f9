namespace Quillmoor.Server.World;

/// <summary>What the cities pay for each good, from the game's crafts table; without the table nothing can be priced.</summary>
internal sealed class CraftTable(IReadOnlyDictionary<string, CraftRow>? crafts)
{
    public bool Known => crafts is not null;

    /// <summary>What a city pays for one unit, when the table knows the good.</summary>
    public float? CityPrice(string craft) => crafts is not null && crafts.TryGetValue(craft, out var row) ? row.CityPrice : null;

    /// <summary>The goods the cities buy, in the table's order.</summary>
    public IEnumerable<string> Goods => crafts?.Keys ?? [];
}

/// <summary>The columns of a crafts-table row the server needs.</summary>
internal sealed class CraftRow
{
    public string Name = "";
    public float CityPrice;

    /// <summary>Seconds one unit takes at each proximity penalty (0 to 3 and more).</summary>
    public float Time0;
    public float Time1;
    public float Time2;
    public float Time3;
}
