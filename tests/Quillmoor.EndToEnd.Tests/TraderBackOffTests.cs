using Quillmoor.Engine.Web;
using Quillmoor.Game.Traders;
using Quillmoor.Wire.Records;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>A trader whose server says it gets too many requests or is busy, through a link that answers so.</summary>
public sealed class TraderBackOffTests(ITestOutputHelper output) : TraderGameTest(practice: true, throughFaultyLink: true)
{
    [Fact]
    public void A_trader_refused_as_too_many_or_busy_makes_no_move_until_its_pause_is_over_and_waits_twice_as_long_each_time()
    {
        var link = session.Link!;
        var refusals = new[] { LinkFault.TooMany, LinkFault.Busy, LinkFault.TooMany, LinkFault.Busy };
        link.Break(WirePaths.CreateBuyOrders, refusals);
        var trader = AddTrader(1);
        session.FoundTown("Ann Ford");
        UntilTrading(trader);
        var traderID = trader.Client.Run(() => Game.World.HV_GameBoard.playerData.uuid);

        var pauses = new List<TimeSpan>();
        var pausedUntil = trader.Budget.PausedUntil;
        long writesAtPause = trader.Budget.Writes;
        bool Bid() => ServerBuyOrders("0").Any(o => o.buyerID == traderID);
        for (int s = 0; s < 900 && !(link.AllMet(WirePaths.CreateBuyOrders) && Bid()); s++)
        {
            Play(1);
            if (trader.Budget.PausedUntil != pausedUntil)
            {
                pausedUntil = trader.Budget.PausedUntil;
                pauses.Add(pausedUntil - clock.Now);
                writesAtPause = trader.Budget.Writes;
            }
            else if (clock.Now < pausedUntil)
            {
                // Paused: not one move of its own (the game tries the refused request again after the wait the server asked for).
                Assert.Equal(writesAtPause, trader.Budget.Writes);
            }
        }
        output.WriteLine($"pauses after each refusal: {string.Join(", ", pauses.Select(p => p.TotalSeconds + " s"))}; refusals counted {WebRequest.RefusedAsBusyIn(trader.Client.Context)}");

        Assert.True(link.AllMet(WirePaths.CreateBuyOrders), "the trader stopped trying to bid");
        Assert.Equal(refusals.Length, WebRequest.RefusedAsBusyIn(trader.Client.Context));
        var first = RequestBudget.FirstPause;
        Assert.Equal(new[] { first, first * 2, first * 4, first * 8 }, pauses);
        // Once the server takes requests again, the trader's bid goes through.
        Assert.True(Bid(), "the trader posted no bid after the refusals");
    }
}
