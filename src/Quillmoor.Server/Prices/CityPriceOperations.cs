using Quillmoor.Server.Hosting;
using Quillmoor.Server.Market;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Prices;

/// <summary>
/// What the cities pay: "GetCityPrices?gameID=…" answers every city's row for every good (its own price and the loads
/// sold there lately, <see cref="CityDemand"/>), and with "since=N" only the rows changed since version N
/// (<see cref="ListChanges{T}"/>), from the poll cache; a client works out the price at any moment from the rows.
/// </summary>
internal sealed class CityPriceOperations
{
    private readonly PollCache cache;
    private readonly ChangesAnswer changes;

    // Made once: a poll that finds the rows kept allocates nothing to say how it would read them.
    private readonly Func<string, Task<IReadOnlyList<CityDemand>>> read;
    private readonly Func<CityDemand, string> idOf = CityPrices.IdOf;

    public CityPriceOperations(IGameStore store, PollCache cache, ChangesAnswer changes, CityPricing pricing)
    {
        (this.cache, this.changes) = (cache, changes);
        read = async gameID => pricing.Rows(await store.GetCityDemandAsync(gameID));
    }

    public static void Add(IServiceCollection services) => services.AddSingleton<CityPriceOperations>();

    public static void Map(WebApplication app) => app.Services.GetRequiredService<CityPriceOperations>().MapRoutes(app);

    private void MapRoutes(IEndpointRouteBuilder app) => app.MapGet("/" + CityPrices.Path, (HttpRequest r) =>
    {
        var gameID = WireQuery.Text(r, WireKeys.GameID);
        var since = ChangesAnswer.Since(r);
        var rows = cache.GameCityPricesAsync(gameID, read);
        return changes.AnswerAsync(rows, since, PolledList.CityPrices, gameID, idOf);
    });
}
