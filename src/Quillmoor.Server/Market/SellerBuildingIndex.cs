using System.Runtime.CompilerServices;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// The latest delivery on the road of each seller's building, as its answer (JSON text and tag): built once
/// per read of the game's deliveries, so the poll every trade building makes is a lookup instead of a scan of
/// every delivery.
/// </summary>
internal static class SellerBuildingIndex
{
    private static readonly ConditionalWeakTable<PollSnapshot<ActiveOrdersResponse>, Dictionary<(string, string), PolledAnswer>> Built = new();

    /// <summary>The answer with the newest delivery of <paramref name="sellerID"/>'s building <paramref name="buildingID"/>, or none.</summary>
    public static PolledAnswer? Latest(PollSnapshot<ActiveOrdersResponse> onTheRoad, string sellerID, string buildingID) =>
        Built.GetValue(onTheRoad, Build).GetValueOrDefault((sellerID, buildingID));

    private static Dictionary<(string, string), PolledAnswer> Build(PollSnapshot<ActiveOrdersResponse> onTheRoad)
    {
        // Oldest first: a later delivery of the same building replaces an earlier one.
        var latest = new Dictionary<(string, string), ActiveOrdersResponse>();
        foreach (var order in onTheRoad.Items)
        {
            latest[(order.sellerID, order.sellerBuildingID)] = order;
        }
        return latest.ToDictionary(kv => kv.Key, kv => PolledAnswer.Of(GameJson.Serialize(kv.Value)));
    }
}
