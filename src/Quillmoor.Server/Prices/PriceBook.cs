using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Prices;

/// <summary>
/// One game's finished sales as this server has read them, oldest first. A request reads only the sales
/// booked after the newest one kept, and only when this server finished a delivery since, or the kept list is
/// older than the poll cache's freshness (other servers' sales); one request reads while the others wait for it.
/// The oldest sales are dropped past <see cref="Kept"/>.
/// </summary>
internal sealed class PriceBook
{
    public const int Kept = 20_000;

    private readonly SemaphoreSlim gate = new(1, 1);
    private List<PriceSale> sales = new();
    private long deliveriesSeen = -1;
    private long readAt = long.MinValue;

    /// <summary>The booking number of the newest sale kept; 0 for none.</summary>
    public long Last { get; private set; }

    public async Task<IReadOnlyList<PriceSale>> SalesAsync(IGameStore store, string gameID, long freshAfter)
    {
        var deliveries = store.Versions.Deliveries;
        if (deliveries == deliveriesSeen && readAt >= freshAfter)
        {
            return sales;
        }
        await gate.WaitAsync();
        try
        {
            if (deliveries != deliveriesSeen || readAt < freshAfter)
            {
                // Noted before the read: a delivery finished meanwhile makes the next request read again.
                deliveriesSeen = store.Versions.Deliveries;
                readAt = Environment.TickCount64;
                await ReadNewAsync(store, gameID);
            }
            return sales;
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task ReadNewAsync(IGameStore store, string gameID)
    {
        var grown = new List<PriceSale>(sales);
        while (true)
        {
            var page = await store.GetSalesAsync(gameID, Last, PriceHistory.MaxSales);
            grown.AddRange(page);
            if (page.Count > 0)
            {
                Last = page[^1].seq;
            }
            if (page.Count < PriceHistory.MaxSales)
            {
                break;
            }
        }
        if (grown.Count > Kept)
        {
            grown.RemoveRange(0, grown.Count - Kept);
        }
        // Handed out whole: requests that read the old list keep theirs.
        sales = grown;
    }
}
