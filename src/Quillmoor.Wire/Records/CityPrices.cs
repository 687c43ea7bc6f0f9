using System.Globalization;

namespace Quillmoor.Wire.Records;

/// <summary>
/// What the cities pay in a game. Each city has its own price per unit of each good (<see cref="CityDemand.unitPrice"/>,
/// the tables' price varied by city); every load sold to it lowers what it pays for that good by
/// <see cref="DropPerLoad"/>, never below <see cref="Floor"/> of its own price, and the drop wears off by half every
/// <see cref="HalfLifeSeconds"/>. The server sets the price of each city sale by this curve when it stamps the sale;
/// clients read the cities' rows ("GetCityPrices?gameID=…&amp;since=N", only the rows changed since version N) and
/// work out the price at any moment by the same curve.
/// </summary>
public static class CityPrices
{
    public const string Path = "GetCityPrices";

    /// <summary>How much of its price a city stops paying for a good with each load of it sold there.</summary>
    public const double DropPerLoad = 0.01;

    /// <summary>The least part of its own price a city pays however much it was sold.</summary>
    public const double Floor = 0.7;

    /// <summary>Game seconds after which half of the loads sold still weigh on the price.</summary>
    public const int HalfLifeSeconds = 180;

    /// <summary>The cities' rows of the game, all of them (0) or those changed since the version held.</summary>
    public static string Url(string gameID, long since) =>
        Path + "?" + WireKeys.GameID + "=" + Uri.EscapeDataString(gameID) + "&" + WireKeys.Since + "=" + since.ToString(CultureInfo.InvariantCulture);

    /// <summary>The row's id in the changes answers: its city and its good.</summary>
    public static string IdOf(CityDemand row) => row.city + "/" + row.craft;

    /// <summary>What is left at <paramref name="now"/> of the loads that weighed <paramref name="level"/> at <paramref name="at"/>.</summary>
    public static double LevelAt(double level, long at, long now) =>
        now <= at || level <= 0 ? Math.Max(0, level) : level * Math.Pow(0.5, (now - at) / (double)HalfLifeSeconds);

    /// <summary>The part of its own price a city pays while loads weighing <paramref name="level"/> were sold there lately.</summary>
    public static double Factor(double level) => Math.Max(Floor, Math.Pow(1 - DropPerLoad, Math.Max(0, level)));
}

/// <summary>One city's demand for one good: its own price, and the loads sold there lately as they stood at <see cref="at"/>.</summary>
public class CityDemand
{
    /// <summary>The city's name on the world map ("New_York").</summary>
    public string city = "";
    public string craft = "";

    /// <summary>What the city pays for one unit when nothing was sold there lately.</summary>
    public float unitPrice;

    /// <summary>The loads sold lately, as they weighed at <see cref="at"/>.</summary>
    public double level;

    /// <summary>When the level was last set (the last sale), in seconds since 1970 UTC; 0 for never.</summary>
    public int at;

    /// <summary>What the city pays for one unit at <paramref name="now"/> (seconds since 1970 UTC).</summary>
    public float UnitPriceAt(long now) => (float)(unitPrice * CityPrices.Factor(CityPrices.LevelAt(level, at, now)));

    /// <summary>What the city pays for a load of <paramref name="quantity"/> at <paramref name="now"/>, truncated as every price is.</summary>
    public int LoadPrice(int quantity, long now) => (int)(quantity * UnitPriceAt(now));
}
