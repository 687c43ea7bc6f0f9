using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Buy orders: posting, listing and removing them.
public partial class HV_DBRequests
{
    /// <summary>
    /// Posts a buy order of the player's trade building <paramref name="buildingID"/> for one vehicle load of
    /// <paramref name="craft"/> at <paramref name="price"/>, and returns the order as sent. The callback gets
    /// the server's stored copy (the one whose price the buyer pays), or null for an empty answer. When the
    /// tables know no home building or load for the vehicle, the order is logged and not sent.
    /// </summary>
    public BuyOrdersResponse CreateBuyOrder(string craft, string vehicleType, int price, Vector3 buyerTradePosition, string buildingID, GetBuyOrderCallback callback)
    {
        var board = Board;
        var order = new BuyOrdersResponse
        {
            vehicleType = vehicleType,
            orderID = Guid.NewGuid().ToString(),
            price = price,
            gameID = board.gameID,
            buyerID = board.playerData.uuid,
            buyerName = board.playerData.name,
            buyerTradePosition = buyerTradePosition,
            buyerBuildingID = buildingID,
            craft = craft,
        };
        if (!board.unitsData.TryGetValue(vehicleType, out var unit))
        {
            Log.Error("HV_DBRequests.CreateBuyOrder: no unit data for vehicle : " + vehicleType + "; the order is not sent");
            return order;
        }
        order.buildingType = unit.Home;
        if (!board.TradeTypeDict.TryGetValue(unit.Home, out var tradeType))
        {
            Log.Error("HV_DBRequests.CreateBuyOrder: no trade type for building : " + unit.Home + "; the order is not sent");
            return order;
        }
        order.quantity = tradeType.capacity;
        CreateBuyOrders(order, callback, true);
        return order;
    }

    public void CreateBuyOrders(BuyOrdersResponse data, GetBuyOrderCallback callback, bool log) =>
        Run(CreateBuyOrdersHttp(Url(WireUrls.CreateBuyOrders(data)), callback, log));

    public IEnumerator CreateBuyOrdersHttp(string url, GetBuyOrderCallback callback, bool log) =>
        ReadTask<BuyOrdersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody, startLine: ShortStartLine);

    /// <summary>The game's buy orders; null for an empty answer.</summary>
    /// <summary>The game's open buy orders, kept in step from what changed since this client's last poll.</summary>
    public void GetGameBuyOrders(string gameID, GetBuyOrdersCallback callback, bool log)
    {
        var kept = KeptBuyOrders(gameID);
        Run(ChangesTask(Url(WireUrls.GetGameBuyOrders(gameID, kept.Version)), kept, list => callback(list), () => callback(null), log));
    }

    public IEnumerator GetGameBuyOrdersHttp(string url, GetBuyOrdersCallback callback, bool log) =>
        ReadTask<List<BuyOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    public void GetPlayerBuyOrders(string gameID, string buyerID, GetBuyOrdersCallback callback, bool log) =>
        Run(GetPlayerBuyOrdersHttp(Url(WireUrls.GetPlayerBuyOrders(gameID, buyerID)), callback, log));

    public IEnumerator GetPlayerBuyOrdersHttp(string url, GetBuyOrdersCallback callback, bool log) =>
        ReadTask<List<BuyOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    public void GetBuyerBuildingBuyOrders(string gameID, string buildingID, string buyerID, GetBuyOrdersCallback callback, bool log) =>
        Run(GetBuyerBuildingBuyOrdersHttp(Url(WireUrls.GetBuyerBuildingBuyOrders(gameID, buildingID, buyerID)), callback, log));

    public IEnumerator GetBuyerBuildingBuyOrdersHttp(string url, GetBuyOrdersCallback callback, bool log) =>
        ReadTask<List<BuyOrdersResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>Cancels one buy order. Always asks for its log lines (the global switch still applies).</summary>
    public void DeleteBuyOrders(string orderID, bool log) => Run(DeleteBuyOrdersHttp(Url(WireUrls.DeleteBuyOrders(orderID)), true));

    public IEnumerator DeleteBuyOrdersHttp(string url, bool log) => UnansweredTask(url, log);

    /// <summary>
    /// Cancels one buy order and tells <paramref name="fate"/> what the server found: "deleted" (the order was
    /// open and its refund is booked), "taken" (a seller took it first) or "gone"; none on an HTTP error or a
    /// failed connection, so the order may be cancelled again.
    /// </summary>
    public void CancelBuyOrders(string orderID, Action<string?> fate, bool log) =>
        Run(new RequestTask(Url(WireUrls.CancelBuyOrders(orderID)), log)
        {
            startLine = ShortStartLine,
            onHttpError = () => fate(null),
            onEmptyBody = () => fate(null),
            onBody = word => fate(word.Trim()),
        });

    /// <summary>Removes every buy order of a trade building; calls back for any answer without an HTTP error.</summary>
    public void DeleteBuyerBuildingBuyOrders(string gameID, string buildingID, Callback callback, bool log) =>
        Run(DeleteBuyerBuildingBuyOrdersHttp(Url(WireUrls.DeleteBuyerBuildingBuyOrders(gameID, buildingID)), callback, log));

    public IEnumerator DeleteBuyerBuildingBuyOrdersHttp(string url, Callback callback, bool log) => ConfirmTask(url, callback, log);

    /// <summary>Wipes every buy order (a developer tool).</summary>
    public void DeleteAllBuyOrders() => Run(DeleteAllBuyOrdersHttp(Url(WireUrls.DeleteAllBuyOrders()), true));

    public IEnumerator DeleteAllBuyOrdersHttp(string url, bool log) => UnansweredTask(url, log);
}
