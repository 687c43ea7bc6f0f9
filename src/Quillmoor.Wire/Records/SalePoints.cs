namespace Quillmoor.Wire.Records;

/// <summary>What a finished sale earns on the leaderboard; the game pays it out and the server books it.</summary>
public static class SalePoints
{
    /// <summary>A sale to a city: 1 point up to a price of 1000, else a point per whole 1000. Sales to players earn none.</summary>
    public static int ForCitySale(int tradePrice) => tradePrice <= 1000 ? 1 : tradePrice / 1000;
}
