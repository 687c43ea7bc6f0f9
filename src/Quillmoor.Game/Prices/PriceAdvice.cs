using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Prices;

/// <summary>
/// What the price history says about one good: its latest sales, and the price to offer for a load. A seller
/// takes the best offer it can reach, and the cities always buy, at what they pay at the moment; so a buy order must
/// beat the city, and should match what players paid each other lately. Prices compare per unit, since loads of
/// different vehicles differ.
/// </summary>
public static class PriceAdvice
{
    /// <summary>Player sales the suggestion looks at, the newest.</summary>
    public const int SalesJudged = 10;

    /// <summary>How far above the city's price a suggestion goes when no player has sold the good yet.</summary>
    public const float AboveCity = 1.1f;

    /// <summary>Suggested prices are whole tens.</summary>
    public const int Step = 10;

    /// <summary>The price to offer for <paramref name="quantity"/> units of <paramref name="craft"/>, and why: against
    /// what <paramref name="city"/> pays now for one unit (<paramref name="cityUnit"/>), or the tables' price where none is given.</summary>
    public static (int price, string why) Suggest(string craft, int quantity, IReadOnlyList<PriceSale> sales, float? cityUnit = null, string city = "the city")
    {
        return SuggestAgainst(craft, quantity, sales, cityUnit ?? TablesUnit(craft), city);
    }

    private static float TablesUnit(string craft) => TablesUnit(HV_GameBoard.Board, craft);

    /// <summary>What the tables of <paramref name="board"/>'s client say a city pays for one unit of <paramref name="craft"/>.</summary>
    internal static float TablesUnit(HV_BoardState board, string craft) =>
        board.craftsData.TryGetValue(ScreenFormat.Underscored(craft), out var row) ? row.CityPrice : 0;

    private static (int price, string why) SuggestAgainst(string craft, int quantity, IReadOnlyList<PriceSale> sales, float cityUnit, string city)
    {
        var playerUnits = sales.Where(s => !s.city && s.quantity > 0 && ScreenFormat.Underscored(s.craft) == ScreenFormat.Underscored(craft))
            .TakeLast(SalesJudged).Select(s => (float)s.price / s.quantity).ToList();
        float beatCity = cityUnit * AboveCity;
        if (playerUnits.Count == 0)
        {
            return (RoundUp(beatCity * quantity), "A little above the " + ScreenFormat.Amount((long)(int)(cityUnit * quantity)) + " " + city + " pays, so sellers choose you");
        }
        float median = Median(playerUnits);
        if (median < beatCity)
        {
            return (RoundUp(beatCity * quantity), "Players sold it for less, but " + city + " pays " + ScreenFormat.Amount((long)(int)(cityUnit * quantity)) + ": offer a little more");
        }
        return (RoundUp(median * quantity), "What players paid lately, over their last " + playerUnits.Count + (playerUnits.Count == 1 ? " sale" : " sales"));
    }

    /// <summary>The newest <paramref name="count"/> sales of <paramref name="craft"/>, newest first.</summary>
    public static List<PriceSale> Latest(string craft, IReadOnlyList<PriceSale> sales, int count) =>
        sales.Where(s => ScreenFormat.Underscored(s.craft) == ScreenFormat.Underscored(craft)).Reverse().Take(count).ToList();

    private static int RoundUp(float price) => (int)Math.Min(int.MaxValue, Math.Ceiling(price / Step) * Step);

    private static float Median(List<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
