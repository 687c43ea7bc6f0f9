using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The strip of the player's running trades on the town screen ("Player_Trades"): one entry per active order
/// in which the player sells or buys, counting down; arrived deliveries wait there as accept buttons, also
/// after a restart.
/// </summary>
public class HV_TradeHud : Component, ITradeHud
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>The name of the strip's object, by which the market poll finds it.</summary>
    public const string ObjectName = HV_Trading.TradeHudObjectName;
    public const string ItemPath = "UI/TradeHudItem";

    /// <summary>Where the entries go; the strip's own object when not set.</summary>
    public SceneObject? itemParent;

    /// <summary>Ids of the orders that got an entry from the poll.</summary>
    public List<string>? ordersList;

    public List<HV_TradeHudItem> items = new();

    protected override void Start()
    {
        ordersList ??= new List<string>();
        foreach (var waiting in Board.playerData.waitingDeliveries.ToList())
        {
            // Known from the start, so the poll does not make a second entry for a delivery already waiting.
            if (!ordersList.Contains(waiting.orderID))
            {
                ordersList.Add(waiting.orderID);
            }
            spawnTradeHUDItem(waiting, true);
        }
    }

    /// <summary>An order of the player's as the market poll sees it; one entry per order for the whole run.</summary>
    public void informOfTrade(ActiveOrdersResponse order)
    {
        ordersList ??= new List<string>();
        if (ordersList.Contains(order.orderID))
        {
            return;
        }
        ordersList.Add(order.orderID);
        Ledger.TradeLog.TradeUnderway(Board, order);
        spawnTradeHUDItem(order, false);
    }

    /// <summary>
    /// A delivery that has arrived: the entry already counting it down shows its accept button now, or a new
    /// entry does.
    /// </summary>
    public void deliveryArrived(ActiveOrdersResponse order)
    {
        ordersList ??= new List<string>();
        if (items.FirstOrDefault(i => SceneObject.Alive(i) && i.orderData?.orderID == order.orderID) is { } shown)
        {
            if (!shown.acceptActive)
            {
                shown.activateAcceptOrder();
            }
            return;
        }
        if (!ordersList.Contains(order.orderID))
        {
            ordersList.Add(order.orderID);
        }
        spawnTradeHUDItem(order, true);
    }

    public HV_TradeHudItem? spawnTradeHUDItem(ActiveOrdersResponse order, bool complete)
    {
        var parent = itemParent ?? gameObject;
        var obj = PK_Utils.InstantiateResource(ItemPath, parent.transform.position, parent, true, false);
        var item = obj?.GetComponent<HV_TradeHudItem>();
        if (item == null)
        {
            return null;
        }
        item.parentTradeHUD = this;
        item.InitializeTradeData(order, complete);
        items.Add(item);
        obj!.SetActive(true);
        return item;
    }

    public void removeFromList(string orderID)
    {
        ordersList?.Remove(orderID);
    }

    /// <summary>The trade HUD of the scene, on the object named "Player_Trades".</summary>
    public static HV_TradeHud? Find() => SceneObject.Find(ObjectName)?.GetComponent<HV_TradeHud>();
}
