using System.Data.Common;
using Dapper;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

// What the cities pay: each city's demand for each good, moved by the loads sold there.
internal abstract partial class SqlGameStore
{
    /// <summary>Keeps two sales to one city of one good apart (inside the sale's transaction) where the store lets
    /// writers run side by side, so each sale sees the loads sold before it.</summary>
    protected virtual Task LockCityDemandAsync(DbConnection connection, DbTransaction transaction, string gameID, string city, string craft) =>
        Task.CompletedTask;

    public Task<IReadOnlyList<CityDemand>> GetCityDemandAsync(string gameID) =>
        ReadAsync<IReadOnlyList<CityDemand>>(async c => (await c.QueryAsync<DemandRow>(
            "SELECT city, craft, level, at FROM city_demand WHERE gameID = @gameID ORDER BY city, craft", new { gameID }))
            .Select(r => r.ToWire()).ToList());

    /// <summary>Prices the city sale from the city's stored demand for its good and keeps the demand the sale leaves.</summary>
    private async Task<int> PriceCitySaleAsync(DbConnection c, DbTransaction t, ActiveOrdersResponse order, CityPriceStep step)
    {
        var key = new { order.gameID, city = step.City, order.craft };
        await LockCityDemandAsync(c, t, order.gameID, step.City, order.craft);
        var stored = await c.QuerySingleOrDefaultAsync<DemandRow>(
            "SELECT city, craft, level, at FROM city_demand WHERE gameID = @gameID AND city = @city AND craft = @craft", key, t);
        var (price, level) = step.Price(stored?.ToWire());
        await c.ExecuteAsync(
            """
            INSERT INTO city_demand (gameID, city, craft, level, at) VALUES (@gameID, @city, @craft, @level, @at)
            ON CONFLICT (gameID, city, craft) DO UPDATE SET level = excluded.level, at = excluded.at
            """, new { order.gameID, city = step.City, order.craft, level, at = (long)order.time }, t);
        await NoteChangeAsync(c, t, PolledList.CityPrices, order.gameID, CityPrices.IdOf(new CityDemand { city = step.City, craft = order.craft }));
        return price;
    }

    private sealed class DemandRow
    {
        public string city { get; set; } = "";
        public string craft { get; set; } = "";
        public double level { get; set; }
        public long at { get; set; }

        public CityDemand ToWire() => new() { city = city, craft = craft, level = level, at = (int)at };
    }
}
