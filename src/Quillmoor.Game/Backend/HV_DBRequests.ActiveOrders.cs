using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Active orders: buy orders a seller has taken, on their way to the buyer.
public partial class HV_DBRequests
{
    /// <summary>
    /// Takes <paramref name="buyOrder"/> for the player's trade building <paramref name="buildingID"/>, whose
    /// vehicle starts at <paramref name="sellerTradePosition"/>, and returns the active order as sent. The
    /// server stamps its start time when it stores it; the callback confirms a non-empty answer.
    /// </summary>
    public ActiveOrdersResponse CreateActiveOrder(BuyOrdersResponse buyOrder, Vector3 sellerTradePosition, string buildingID, Callback callback)
    {
        var order = SaleOf(Board.playerData, buyOrder, sellerTradePosition, buildingID);
        CreateActiveOrders(order, callback, true);
        return order;
    }

    /// <summary>The active order that takes <paramref name="buyOrder"/> for the player's trade building
    /// <paramref name="buildingID"/>, whose vehicle starts at <paramref name="sellerTradePosition"/>; not sent yet.</summary>
    public static ActiveOrdersResponse SaleOf(BuyOrdersResponse buyOrder, Vector3 sellerTradePosition, string buildingID) =>
        SaleOf(HV_GameBoard.playerData, buyOrder, sellerTradePosition, buildingID);

    /// <summary>
    /// Sends a sale and says what became of it: <paramref name="taken"/> when the server answers with the
    /// delivery, as stored (the server answers the same sale sent again with its delivery, on the road or
    /// finished), <paramref name="refused"/> when it judged the sale and will not take it (a 4xx answer but
    /// 408 and 429), and <paramref name="unsettled"/> when nothing says either (no answer, a server fault, a
    /// busy or limited server, an empty body or one that is no delivery), so that the seller asks again.
    /// </summary>
    public void SendSale(ActiveOrdersResponse sale, Action<ActiveOrdersResponse> taken, Callback refused, Callback unsettled)
    {
        Log.Info("World Position is " + PositionText(sale.sellerTradePosition));
        Run(new RequestTask(Url(WireUrls.CreateActiveOrders(sale)), true)
        {
            startLine = ShortStartLine,
            onHttpStatus = status =>
            {
                if (status is >= 400 and < 500 and not 408 and not 429)
                {
                    refused();
                }
                else
                {
                    unsettled();
                }
            },
            onEmptyBody = () => unsettled(),
            onBody = body =>
            {
                if (TryDecode<ActiveOrdersResponse>(body) is { } stored)
                {
                    taken(stored);
                }
                else
                {
                    unsettled();
                }
            },
        });
    }

    /// <summary>Runs <paramref name="then"/> on this component after <paramref name="seconds"/> of real time, also while game time stands still.</summary>
    public void After(float seconds, Action then) => StartCoroutine(AfterTask(seconds, then));

    private static IEnumerator AfterTask(float seconds, Action then)
    {
        yield return new Quillmoor.Engine.Tasks.WaitForSecondsRealtime(seconds);
        then();
    }

    /// <summary>Sends an active order; writes its seller position first, whatever the switches.</summary>
    public void CreateActiveOrders(ActiveOrdersResponse data, Callback callback, bool log)
    {
        Log.Debug("World Position is " + PositionText(data.sellerTradePosition));
        Run(CreateActiveOrdersHttp(Url(WireUrls.CreateActiveOrders(data)), callback, log));
    }

    public IEnumerator CreateActiveOrdersHttp(string url, Callback callback, bool log) =>
        new RequestTask(url, log)
        {
            startLine = ShortStartLine,
            onBody = _ => callback(),
        };

    /// <summary>The game's active orders; null for an empty answer.</summary>
    /// <summary>The game's deliveries on the road, oldest first, kept in step from what changed since this client's last poll.</summary>
    public void GetGameActiveOrders(string gameID, GetActiveOrdersCallback callback, bool log)
    {
        var kept = KeptDeliveries(gameID);
        Run(ChangesTask(Url(WireUrls.GetGameActiveOrders(gameID, kept.Version)), kept, list => callback(list), () => callback(null), log));
    }

    public IEnumerator GetGameActiveOrdersHttp(string url, GetActiveOrdersCallback callback, bool log) =>
        ReadTask<List<ActiveOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    public void GetPlayerActiveOrders(string gameID, string buyerID, GetActiveOrdersCallback callback, bool log) =>
        Run(GetPlayerActiveOrdersHttp(Url(WireUrls.GetPlayerActiveOrders(gameID, buyerID)), callback, log));

    public IEnumerator GetPlayerActiveOrdersHttp(string url, GetActiveOrdersCallback callback, bool log) =>
        ReadTask<List<ActiveOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    public void GetBuyerBuildingActiveOrders(string gameID, string buildingID, string buyerID, GetActiveOrdersCallback callback, bool log) =>
        Run(GetBuyerBuildingActiveOrdersHttp(Url(WireUrls.GetBuyerBuildingActiveOrders(gameID, buildingID, buyerID)), callback, log));

    public IEnumerator GetBuyerBuildingActiveOrdersHttp(string url, GetActiveOrdersCallback callback, bool log) =>
        ReadTask<List<ActiveOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>The active order of a seller's trade building; null for an empty answer.</summary>
    public void GetSellerBuildingActiveOrders(string sellerID, string gameID, string buildingID, GetActiveOrderCallback callback, bool log) =>
        Run(GetSellerBuildingActiveOrdersHttp(Url(WireUrls.GetSellerBuildingActiveOrders(sellerID, gameID, buildingID)), callback, log));

    public IEnumerator GetSellerBuildingActiveOrdersHttp(string url, GetActiveOrderCallback callback, bool log) =>
        ReadTask<ActiveOrdersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>Finishes a delivery (the server books it once); calls back for any answer without an HTTP error.</summary>
    public void FinishActiveOrders(string orderID, Callback callback, bool log) =>
        Run(FinishActiveOrdersHttp(Url(WireUrls.FinishActiveOrders(orderID)), callback, log));

    public IEnumerator FinishActiveOrdersHttp(string url, Callback callback, bool log) => ConfirmTask(url, callback, log, ShortStartLine);

    /// <summary>Removes one active order; runs the same task as <see cref="FinishActiveOrders"/>.</summary>
    public void DeleteActiveOrders(string orderID, Callback callback, bool log) =>
        Run(FinishActiveOrdersHttp(Url(WireUrls.DeleteActiveOrders(orderID)), callback, log));

    /// <summary>Removes the active orders of a seller's trade building; calls back once for any answer.</summary>
    public void DeleteSellerBuildingActiveOrders(string gameID, string buildingID, Callback callback, bool log) =>
        Run(DeleteSellerBuildingActiveOrdersHttp(Url(WireUrls.DeleteSellerBuildingActiveOrders(gameID, buildingID)), callback, log));

    public IEnumerator DeleteSellerBuildingActiveOrdersHttp(string url, Callback callback, bool log) =>
        new RequestTask(url, log)
        {
            onHttpError = () => callback(),
            onEmptyBody = () => callback(),
            onBody = _ => callback(),
        };

    /// <summary>Wipes every active order (a developer tool).</summary>
    public void DeleteAllActiveOrders() => Run(DeleteAllActiveOrdersHttp(Url(WireUrls.DeleteAllActiveOrders()), true));

    public IEnumerator DeleteAllActiveOrdersHttp(string url, bool log) => UnansweredTask(url, log);

    /// <summary>The active order that takes <paramref name="buyOrder"/> for the player's building <paramref name="buildingID"/>.</summary>
    internal static ActiveOrdersResponse SaleOf(PlayerData seller, BuyOrdersResponse buyOrder, Vector3 sellerTradePosition, string buildingID) => new()
    {
        gameID = buyOrder.gameID,
        buyerID = buyOrder.buyerID,
        buyerBuildingID = buyOrder.buyerBuildingID,
        orderID = buyOrder.orderID,
        buildingType = buyOrder.buildingType,
        craft = buyOrder.craft,
        quantity = buyOrder.quantity,
        price = buyOrder.price,
        vehicleType = buyOrder.vehicleType,
        buyerTradePosition = buyOrder.buyerTradePosition,
        distance = buyOrder.distance,
        sellerBuildingID = buildingID,
        sellerTradePosition = sellerTradePosition,
        sellerID = seller.uuid,
        sellerName = seller.name,
    };

    /// <summary>A position as the log shows it: "(x, y, z)" with one decimal place.</summary>
    private static string PositionText(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);
}
