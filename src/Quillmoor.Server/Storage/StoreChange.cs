namespace Quillmoor.Server.Storage;

/// <summary>What a write changed, for <see cref="StoreVersions"/>.</summary>
[Flags]
internal enum StoreChange
{
    None = 0,
    Players = 1,
    Deliveries = 2,
    Requests = 4,
    BuyOrders = 8,
    CityPrices = 16,
}
