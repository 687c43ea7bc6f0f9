namespace Quillmoor.Server.Storage;

/// <summary>How starting a delivery went.</summary>
internal enum DeliveryStart
{
    Started,
    /// <summary>The buy order was taken or cancelled before.</summary>
    BuyOrderGone,
    /// <summary>An active order with the id exists.</summary>
    Duplicate,
}
