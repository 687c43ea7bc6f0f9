using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// How many deliveries one seller's building may have on the road at once (its vehicles), and which of its
/// unfinished deliveries still count as on the road (a vehicle whose trip is over is home, finished or not).
/// </summary>
internal sealed record RoadRoom(int Vehicles, Func<ActiveOrdersResponse, bool> StillOut);
