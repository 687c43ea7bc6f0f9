using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Trading;

/// <summary>
/// The market poll handler on a game with 1,000 trucks on the road (shipped tables and truck template): each
/// poll finds every order's vessel by its id and refreshes its owner look. <see cref="Poll"/> is the steady
/// poll of a running game; <see cref="VesselFrame"/> one frame of the 1,000 vessels moving and checking their
/// time. Leaves out the HTTP answer and its decoding (the server benchmarks measure those) and drawing.
/// </summary>
[MemoryDiagnoser]
public class MarketPollBenchmark
{
    [Params(1000)]
    public int Orders;

    private List<ActiveOrdersResponse> orders = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        HV_GameBoard.LoadTables();
        HV_GameBoard.playerData.uuid = "me";
        var now = DateTime.UtcNow;
        int stamp = (int)(now - DateTime.UnixEpoch).TotalSeconds;
        orders = Enumerable.Range(0, Orders).Select(i => new ActiveOrdersResponse
        {
            gameID = "1", orderID = Guid.NewGuid().ToString(), sellerID = "seller-" + (i % 50), buyerID = "The City",
            sellerBuildingID = "depot-" + i, craft = "Wheat", quantity = 10, price = 100, vehicleType = "Truck",
            // Hours-long trips, so no vessel finishes while the benchmark runs.
            distance = 200_000, time = stamp,
            sellerTradePosition = new Vector3(5 + i * 5, 0, 5), buyerTradePosition = new Vector3(5 + i * 5, 0, 400),
        }).ToList();
        HV_Trading.UpdateTradeVessels(orders);
        host = new HeadlessHost(1f / 60f, EngineContext.Current);
        host.Step();
        if (HV_Trading.Vessels().Count() != Orders)
        {
            throw new InvalidOperationException("not every order got its vessel: " + HV_Trading.Vessels().Count() + " of " + Orders + ", trade types " + HV_GameBoard.TradeTypeDict.Count);
        }
    }

    [Benchmark]
    public void Poll() => HV_Trading.UpdateTradeVessels(orders);

    [Benchmark]
    public void VesselFrame() => host.Step();
}
