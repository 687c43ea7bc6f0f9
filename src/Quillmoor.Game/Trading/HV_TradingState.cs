using Quillmoor.Engine.Navigation;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>One client's share of <see cref="HV_Trading"/>'s class-wide members, made with these defaults on first use.</summary>
internal sealed class HV_TradingState
{
    public bool debug;
    public bool debugOrders;
    public Func<DateTime> utcNow = () => DateTime.UtcNow;
    public ITradeHud? tradeHud;
    public List<ActiveOrdersResponse> activeOrders = new();
    /// <summary>The client's vessels by order id.</summary>
    public Dictionary<string, HV_WorldUnit> vesselsByOrder = new();
    /// <summary>The last fetch of the player's transactions got no answer: the next market poll asks again.</summary>
    public bool transactionsOwed;
    /// <summary>Market polls since the player's transactions were last fetched.</summary>
    public int pollsSinceTransactions;
    /// <summary>The sales sent and not settled yet, by order id.</summary>
    public Dictionary<string, PendingSale> pendingSales = new();
    public bool debugPaths;
    public NavPath candidatePath = new(64);
}
