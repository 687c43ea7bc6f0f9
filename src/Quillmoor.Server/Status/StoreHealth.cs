using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Status;

/// <summary>
/// The store's health as the health check and the status page tell it, read at most once a second however often
/// a load balancer asks: a check makes a small write.
/// </summary>
internal sealed class StoreHealth(IGameStore store, GameServerOptions options)
{
    private static readonly TimeSpan Freshness = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim reading = new(1, 1);
    private (IReadOnlyList<string> Problems, long ReadAt)? latest;

    /// <summary>Everything wrong with the store and its disk; empty when it is healthy.</summary>
    public async Task<IReadOnlyList<string>> ProblemsAsync()
    {
        if (Fresh() is { } known)
        {
            return known;
        }
        await reading.WaitAsync();
        try
        {
            if (Fresh() is { } again)
            {
                return again;
            }
            var problems = (await store.CheckHealthAsync()).ToList();
            if (store.DiskProblem(Math.Max(0, options.StoreMinimumFreeMegabytes) * 1024L * 1024L) is { } disk)
            {
                problems.Add(disk);
            }
            latest = (problems, Environment.TickCount64);
            return problems;
        }
        finally
        {
            reading.Release();
        }
    }

    private IReadOnlyList<string>? Fresh() =>
        latest is { } read && Environment.TickCount64 - read.ReadAt < Freshness.TotalMilliseconds ? read.Problems : null;

    /// <summary>The health check's answer: "ok", or 503 with "store: " and what is wrong.</summary>
    public async Task<IResult> AnswerAsync()
    {
        var problems = await ProblemsAsync();
        return problems.Count == 0
            ? Results.Text("ok")
            : Results.Text("store: " + string.Join("; ", problems), "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
