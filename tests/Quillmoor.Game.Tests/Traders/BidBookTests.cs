/*
 * Checks how BidBook moves its bid for a good, measured against a city price of 1000. Each test
 * builds a fresh book, reports unfilled or filled bids to it and reads the next bid back. Unfilled
 * bids raise it and fills at high stock lower it, within HighShare and LowShare of the city price.
 */
using Quillmoor.Game.Traders;

namespace Quillmoor.Game.Tests.Traders;

public sealed class BidBookTests
{
    private const int City = 1000;

    [Fact]
    public void A_bid_starts_below_the_city_rises_while_unfilled_and_never_passes_the_bounds()
    {
        var book = new BidBook();
        Assert.Equal(600, book.Bid("Wheat", City));
        var seen = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            book.Unfilled("Wheat", City);
            seen.Add(book.Bid("Wheat", City));
        }
        Assert.Equal(660, seen[0]);
        // Equal neighbours must pass, because the bid stands still once it reaches the high bound.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal((int)(City * BidBook.HighShare), seen[^1]);
        // Another good keeps its own price.
        Assert.Equal(600, book.Bid("Cotton", City));
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(BidBook.FloodLoads, 630)]
    [InlineData(9, 630)]
    public void A_filled_bid_follows_what_was_paid_a_step_lower_when_the_stock_is_already_high(int loadsInStock, int next)
    {
        var book = new BidBook();
        book.Filled("Wheat", 700, City, loadsInStock);
        Assert.Equal(700, book.LastPaid("Wheat"));
        Assert.Equal(next, book.Bid("Wheat", City));
    }

    [Fact]
    public void A_flooded_good_is_bid_down_to_the_low_bound_and_no_further()
    {
        var book = new BidBook();
        for (int i = 0; i < 20; i++)
        {
            // Each fill is paid at the book's own bid, so the cuts build on one another.
            book.Filled("Wheat", book.Bid("Wheat", City), City, 5);
        }
        Assert.Equal((int)(City * BidBook.LowShare), book.Bid("Wheat", City));
    }
}
