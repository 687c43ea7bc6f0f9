using System.Collections;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// The market's price history.
public partial class HV_DBRequests
{
    /// <summary>The game's finished sales after version <paramref name="since"/>; null on an HTTP error or an empty answer.</summary>
    public void GetPriceHistory(string gameID, long since, Action<PriceHistoryResponse?> callback, bool log) =>
        Run(GetPriceHistoryHttp(Url(PriceHistory.Url(gameID, since)), callback, log));

    public IEnumerator GetPriceHistoryHttp(string url, Action<PriceHistoryResponse?> callback, bool log) =>
        ReadTask<PriceHistoryResponse>(url, log, callback, NullWhen.HttpError | NullWhen.EmptyBody);
}
