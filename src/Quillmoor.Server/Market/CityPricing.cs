using System.Text;
using Quillmoor.Server.Storage;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// What the cities pay. A city's own price for a good is the tables' <c>CityPrice</c> times a factor of that city
/// and good between <see cref="Lowest"/> and <see cref="Highest"/> (the same on every server and in every game, so
/// cities differ in what they want most; leaning above the tables' price, as the loads sold there take it down); each load sold there lowers it by the curve of <see cref="CityPrices"/>, which wears off over game
/// time. A load's weight is its share of a full vehicle, so half loads move the price half as much.
/// </summary>
internal sealed class CityPricing(GameDataLoad data, GameServerOptions options)
{
    /// <summary>The least part of the tables' price a city pays for a good with nothing sold there lately.</summary>
    public const double Lowest = 0.95;

    /// <summary>The most, as a part of the tables' price.</summary>
    public const double Highest = 1.15;

    private CraftTable crafts => data.Value.Crafts;

    private WorldRoutes routes => data.Value.Routes;

    private VehicleTable vehicles => data.Value.Vehicles;

    /// <summary>What <paramref name="city"/> pays for one unit of <paramref name="craft"/> with nothing sold there
    /// lately; none for a good the tables do not price.</summary>
    public float? UnitPrice(string city, string craft) => crafts.CityPrice(craft) is { } tables
        ? options.CityPricesFollowSales ? (float)(tables * Variation(city, craft)) : tables
        : null;

    /// <summary>The factor of a city and good, from a hash of their names: from <see cref="Lowest"/> to <see cref="Highest"/>.</summary>
    public static double Variation(string city, string craft)
    {
        // FNV-1a, which every run and every machine computes alike (string.GetHashCode does not).
        uint hash = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(city + "/" + craft))
        {
            hash = (hash ^ b) * 16777619;
        }
        return Lowest + (Highest - Lowest) * (hash / (double)uint.MaxValue);
    }

    /// <summary>
    /// How the store prices the city sale <paramref name="order"/> to <paramref name="city"/> at its stamped time: by
    /// the city's demand as it stands then, which the load then weighs on; none when the tables do not price the good
    /// (the claimed price stands, as without the tables).
    /// </summary>
    public CityPriceStep? Step(string city, ActiveOrdersResponse order)
    {
        if (UnitPrice(city, order.craft) is not { } unitPrice)
        {
            return null;
        }
        var (now, quantity, craft) = (order.time, order.quantity, order.craft);
        double weight = vehicles.Capacity(order.vehicleType) is { } capacity and > 0 ? Math.Min(1, quantity / (double)capacity) : 1;
        return new CityPriceStep(city, stored =>
        {
            var demand = new CityDemand { city = city, craft = craft, unitPrice = unitPrice, level = stored?.level ?? 0, at = stored?.at ?? now };
            var left = CityPrices.LevelAt(demand.level, demand.at, now);
            return (demand.LoadPrice(quantity, now), options.CityPricesFollowSales ? left + weight : 0);
        });
    }

    /// <summary>Every city's row for every good the tables price, with its own price and the stored demand where there is one,
    /// by city and good.</summary>
    public IReadOnlyList<CityDemand> Rows(IReadOnlyList<CityDemand> stored)
    {
        var rows = new Dictionary<(string, string), CityDemand>();
        foreach (var city in routes.Cities)
        {
            foreach (var craft in crafts.Goods)
            {
                rows[(city, craft)] = new CityDemand { city = city, craft = craft };
            }
        }
        foreach (var demand in stored)
        {
            rows[(demand.city, demand.craft)] = new CityDemand { city = demand.city, craft = demand.craft, level = demand.level, at = demand.at };
        }
        var list = new List<CityDemand>(rows.Count);
        foreach (var row in rows.Values)
        {
            if (UnitPrice(row.city, row.craft) is { } unitPrice)
            {
                row.unitPrice = unitPrice;
                list.Add(row);
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(CityPrices.IdOf(a), CityPrices.IdOf(b)));
        return list;
    }
}
