using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>The trade HUD as the market poll sees it: it is told of every order in which the player buys or sells.</summary>
public interface ITradeHud
{
    /// <summary>Shows the order unless it is shown already.</summary>
    void informOfTrade(ActiveOrdersResponse order);

    /// <summary>A delivery for the player has arrived and waits to be accepted: its entry shows the accept button.</summary>
    void deliveryArrived(ActiveOrdersResponse order) => informOfTrade(order);
}
