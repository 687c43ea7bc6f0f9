namespace Quillmoor.Server.Storage;

/// <summary>How starting a delivery went.</summary>
internal enum DeliveryStart
{
    Started,
    /// <summary>The buy order was taken or cancelled before.</summary>
    BuyOrderGone,
    /// <summary>The id names another order already: an active order, or (for a sale to a city) a buy order.</summary>
    Duplicate,
    /// <summary>Every vehicle of the seller's building is on the road.</summary>
    NoVehicle,
}
