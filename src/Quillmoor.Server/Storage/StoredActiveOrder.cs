using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>An active order with whether its delivery was finished.</summary>
internal sealed record StoredActiveOrder(ActiveOrdersResponse Order, bool Finished);
