/*
 * Checks when a load must stop for the current frame, using a clock that the tests move by hand.
 * UseBudget puts that clock and a time limit on the current client, RunFrame marks the start of
 * the frame, and adding to now stands for work done since. FrameIsFull takes the steps done, the
 * share and the upper bound, here 6 and 256.
 */
using System.Diagnostics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

public class LoadBudgetTests : EngineTest
{
    /// <summary>
    /// The time in Stopwatch ticks; it stands still unless a test adds to it, so limits can be hit
    /// exactly.
    /// </summary>
    private long now;

    /// <summary>
    /// With a frequency of 10,000,000 ticks a second, 14 ms becomes 140,000.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private void UseBudget(double ms)
    {
        LoadBudget.timestamp = () => now;
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(ms);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(100, true)]
    public void Without_a_budget_a_load_waits_exactly_at_its_share(int done, bool full)
    {
        GameLoop.RunFrame(0.1f);
        Assert.Equal(full, LoadBudget.FrameIsFull(done, 6, 256));
    }

    [Theory]
    [InlineData(3, 0.0, false)]   // below the share, whatever the clock
    [InlineData(3, 50.0, false)]
    [InlineData(6, 0.0, false)]   // the share done, time left
    [InlineData(6, 13.9, false)]
    [InlineData(6, 14.0, true)]   // the frame's budget is spent
    [InlineData(255, 1.0, false)]
    [InlineData(256, 0.0, true)]  // the bound, with time left
    public void With_a_budget_a_load_goes_on_past_its_share_while_the_frame_has_time_left(int done, double workedMs, bool full)
    {
        UseBudget(14);
        // Starts well away from zero, so time measured from zero and not from the frame's start
        // would count as spent.
        now = Ms(1000);
        GameLoop.RunFrame(0.1f);
        now += Ms(workedMs);

        Assert.Equal(full, LoadBudget.FrameIsFull(done, 6, 256));
    }

    [Theory]
    [InlineData(0, 0.0, false)]    // no budget (headless): never time for another step
    [InlineData(14, 0.0, true)]
    [InlineData(14, 13.9, true)]
    [InlineData(14, 14.0, false)]  // the frame's budget is spent
    public void A_frame_has_time_left_for_another_step_only_within_its_budget(double budgetMs, double workedMs, bool left)
    {
        UseBudget(budgetMs);
        now = Ms(1000);
        GameLoop.RunFrame(0.1f);
        now += Ms(workedMs);

        Assert.Equal(left, LoadBudget.HasTimeLeft);
    }

    [Fact]
    public void The_budget_counts_from_the_start_of_each_frame()
    {
        UseBudget(10);
        GameLoop.RunFrame(0.1f);
        // 30 of 10 ms are gone, so the share of 6 ends the frame; after the next RunFrame only 9
        // count and the load may go on.
        now += Ms(30);
        Assert.True(LoadBudget.FrameIsFull(6, 6, 256));

        GameLoop.RunFrame(0.1f);
        now += Ms(9);

        Assert.False(LoadBudget.FrameIsFull(6, 6, 256));
    }

    [Fact]
    public void The_budget_is_the_clients_own()
    {
        UseBudget(10);
        var first = EngineContext.Current;
        // StartFresh also makes the new client current, so the checks below read its settings: no
        // budget, hence full at the share.
        var other = EngineContext.StartFresh();

        GameLoop.RunFrame(other, 0.1f);

        Assert.Equal(TimeSpan.Zero, LoadBudget.perFrame);
        Assert.True(LoadBudget.FrameIsFull(6, 6, 256));
        using (first.Enter())
        {
            Assert.Equal(TimeSpan.FromMilliseconds(10), LoadBudget.perFrame);
        }
    }
}
