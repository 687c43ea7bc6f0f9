using System.Collections.Concurrent;
using System.Globalization;
using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Prices;

/// <summary>
/// The market's price history: "GetPriceHistory?gameID=…&amp;since=N" answers the game's finished sales booked
/// after version N (what sold, for how much, when, to and from whom), at most <see cref="PriceHistory.MaxSales"/>
/// at a time, with the version they bring the client to. A client that holds a version the server does not
/// know (a store started afresh) gets the history from the start and a smaller version, and starts its copy
/// anew. Each game's sales are kept in memory (<see cref="PriceBook"/>), for the games the schedule knows.
/// </summary>
internal sealed class PriceHistoryOperations(IGameStore store, GameSchedule schedule, GameServerOptions options)
{
    /// <summary>Games whose books are kept at most; past it the books are dropped and read again.</summary>
    public const int MaxGames = 64;

    private readonly ConcurrentDictionary<string, PriceBook> books = new();

    public static void Add(IServiceCollection services) => services.AddSingleton<PriceHistoryOperations>();

    public static void Map(WebApplication app) => app.Services.GetRequiredService<PriceHistoryOperations>().MapRoutes(app);

    private void MapRoutes(IEndpointRouteBuilder app) => app.MapGet("/" + PriceHistory.Path, Answer);

    private async Task<IResult> Answer(HttpRequest request)
    {
        var gameID = WireQuery.Text(request, WireKeys.GameID);
        var sinceText = WireQuery.Optional(request, PriceHistory.SinceKey);
        long since = 0;
        if (sinceText.Length > 0 && (!long.TryParse(sinceText, NumberStyles.None, CultureInfo.InvariantCulture, out since)))
        {
            throw RefusedException.Bad(PriceHistory.SinceKey + " must be a whole number of 0 or more");
        }
        var book = await BookAsync(gameID);
        var sales = await book.SalesAsync(store, gameID, Environment.TickCount64 - Math.Max(0, options.PollCacheMilliseconds));
        return WireAnswer.Json(After(gameID, sales, since > book.Last ? 0 : since));
    }

    /// <summary>The sales after <paramref name="since"/>, at most a page, and the version they bring the client to.</summary>
    public static PriceHistoryResponse After(string gameID, IReadOnlyList<PriceSale> sales, long since)
    {
        var answer = new PriceHistoryResponse { gameID = gameID, version = since };
        int first = FirstAfter(sales, since);
        int count = Math.Min(PriceHistory.MaxSales, sales.Count - first);
        for (int i = first; i < first + count; i++)
        {
            answer.sales.Add(sales[i]);
        }
        if (count > 0)
        {
            answer.version = sales[first + count - 1].seq;
        }
        answer.more = first + count < sales.Count;
        return answer;
    }

    /// <summary>The index of the first sale numbered above <paramref name="since"/> (the list is in booking order).</summary>
    private static int FirstAfter(IReadOnlyList<PriceSale> sales, long since)
    {
        int low = 0, high = sales.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (sales[mid].seq <= since)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    private async Task<PriceBook> BookAsync(string gameID)
    {
        if (books.TryGetValue(gameID, out var book))
        {
            return book;
        }
        if (await schedule.FindAsync(gameID) is null)
        {
            // A game the schedule does not know gets a book of its own, kept by nobody.
            return new PriceBook();
        }
        if (books.Count >= MaxGames)
        {
            books.Clear();
        }
        return books.GetOrAdd(gameID, _ => new PriceBook());
    }
}
