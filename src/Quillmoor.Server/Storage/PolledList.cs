namespace Quillmoor.Server.Storage;

/// <summary>The lists clients poll as changes since a version: each write notes the rows it changed in the
/// store's change log under one of these names.</summary>
internal static class PolledList
{
    /// <summary>A game's players as other players see them (name, place, points, friends), by player id.</summary>
    public const string Players = "players";

    /// <summary>A game's deliveries on the road, by order id.</summary>
    public const string Deliveries = "deliveries";

    /// <summary>A game's open buy orders, by order id.</summary>
    public const string BuyOrders = "buyorders";

    /// <summary>What a game's cities pay, by city and good (<see cref="Wire.Records.CityPrices.IdOf"/>).</summary>
    public const string CityPrices = "cityprices";

    /// <summary>The item id of a change that touched the whole list (or every game's, as the game id): clients then
    /// get the full list.</summary>
    public const string Everything = "*";
}
