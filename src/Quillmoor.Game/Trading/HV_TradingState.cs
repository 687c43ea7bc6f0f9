using Quillmoor.Engine.Navigation;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>One client's share of <see cref="HV_Trading"/>'s class-wide members, made with these defaults on first use.</summary>
internal sealed class HV_TradingState
{
    public bool debug;
    public List<ActiveOrdersResponse> activeOrders = new();
    public bool debugPaths;
    public NavPath candidatePath = new(64);
    public bool debugOrders;
    public ITradeHud? tradeHud;
    public Dictionary<string, HV_WorldUnit> vesselsByOrder = new();
}
