namespace Quillmoor.Server.Storage;

/// <summary>
/// Drops the change log's entries older than <see cref="GameServerOptions.ChangesKeptSeconds"/> once a minute: a
/// client that held its list longer than that gets the whole list at its next poll. Several servers trimming one
/// store agree, as each only moves the horizon forward.
/// </summary>
internal sealed class ChangeLogTrim(IGameStore store, GameServerOptions options, ILogger<ChangeLogTrim> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Every);
        while (await timer.WaitForNextTickAsync(stopping))
        {
            try
            {
                await store.TrimChangesAsync(DateTime.UtcNow.AddSeconds(-Math.Max(1, options.ChangesKeptSeconds)).Ticks);
            }
            catch (Exception fault) when (!stopping.IsCancellationRequested)
            {
                // The store's own health check tells of an outage; the log grows a minute longer.
                log.LogDebug(fault, "Trimming the change log did not end");
            }
        }
    }
}
