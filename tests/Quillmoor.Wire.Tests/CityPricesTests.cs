using Quillmoor.Wire.Records;

namespace Quillmoor.Wire.Tests;

/// <summary>The cities' curve, which the server prices sales by and the game shows prices by.</summary>
public sealed class CityPricesTests
{
    [Theory]
    [InlineData(10, 123.4f, 1234)] // a truck load of the tables' wheat: no float drift to 1233
    [InlineData(20, 70f, 1400)]
    [InlineData(7, 0.3f, 2)]       // truncated, as every price is
    public void With_nothing_sold_lately_a_load_costs_its_quantity_times_the_citys_own_price(int quantity, float unitPrice, int price)
    {
        var quiet = new CityDemand { unitPrice = unitPrice };
        var longAgo = new CityDemand { unitPrice = unitPrice, level = 3, at = 1000 };

        Assert.Equal(price, quiet.LoadPrice(quantity, 5000));
        Assert.Equal(price, longAgo.LoadPrice(quantity, 1000 + 100 * CityPrices.HalfLifeSeconds));
    }

    [Theory]
    [InlineData(1, 0, 1.0)]                        // just sold
    [InlineData(1, CityPrices.HalfLifeSeconds, 0.5)]
    [InlineData(4, 2 * CityPrices.HalfLifeSeconds, 1.0)]
    [InlineData(2, -30, 2.0)]                       // a clock a little behind the sale's stamp does not raise the weight
    public void The_loads_sold_weigh_half_as_much_after_each_half_life(double level, int later, double left)
    {
        Assert.Equal(left, CityPrices.LevelAt(level, 10_000, 10_000 + later), 9);
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 0.99)]
    [InlineData(2, 0.9801)]
    [InlineData(500, CityPrices.Floor)] // a flooded city still pays its floor
    public void Each_load_lowers_the_price_a_few_percent_down_to_the_floor(double level, double factor)
    {
        Assert.Equal(factor, CityPrices.Factor(level), 9);
    }
}
