using System.Collections;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// The player's booked sides of finished trades.
public partial class HV_DBRequests
{
    /// <summary>The player's new transactions in a game; null on an HTTP error or an empty answer.</summary>
    public void GetTransactions(string gameID, string playerID, GetTransactionsCallback callback, bool log) =>
        Run(GetTransactionsHttp(Url(WireUrls.GetTransactions(gameID, playerID)), callback, log));

    public IEnumerator GetTransactionsHttp(string url, GetTransactionsCallback callback, bool log) =>
        ReadTask<List<TransactionsResponse>>(url, log, callback.Invoke, NullWhen.HttpError | NullWhen.EmptyBody);

    /// <summary>
    /// The player's transactions the game has not confirmed yet: the server hands each out again until
    /// <see cref="ConfirmTransactions"/> names it. Null on an HTTP error or an empty answer.
    /// </summary>
    public void GetOpenTransactions(string gameID, string playerID, GetTransactionsCallback callback, bool log) =>
        Run(ReadTask<List<TransactionsResponse>>(Url(WireUrls.GetOpenTransactions(gameID, playerID)), log, callback.Invoke,
            NullWhen.HttpError | NullWhen.EmptyBody));

    /// <summary>Tells the server the player's transactions of these orders are processed and saved; the answer is not waited for.</summary>
    public void ConfirmTransactions(string gameID, string playerID, IReadOnlyList<string> orderIDs, bool log) =>
        Run(UnansweredTask(Url(WireUrls.ConfirmTransactions(gameID, playerID, orderIDs)), log));

    /// <summary>Wipes every transaction (a developer tool); null for an empty answer.</summary>
    public void DeleteTransactions(GetTransactionsCallback callback, bool log) =>
        Run(DeleteTransactionsHttp(Url(WireUrls.DeleteTransactions()), callback, log));

    public IEnumerator DeleteTransactionsHttp(string url, GetTransactionsCallback callback, bool log) =>
        ReadTask<List<TransactionsResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody);
}
