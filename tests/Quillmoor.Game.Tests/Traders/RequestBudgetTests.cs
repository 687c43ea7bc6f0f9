using Quillmoor.Game.Traders;

namespace Quillmoor.Game.Tests.Traders;

public sealed class RequestBudgetTests
{
    private static readonly DateTime Start = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_trader_that_writes_whenever_it_may_stays_at_a_persons_pace_over_an_hour_with_the_games_own_polls_counted()
    {
        var budget = new RequestBudget();
        long sent = 0;
        int writes = 0;
        // Frames of a tenth of a second; the game polls once a second by itself, and the trader writes (one
        // request) and reads (two) whenever its budget lets it.
        for (int frame = 0; frame < 36000; frame++)
        {
            var now = Start.AddSeconds(frame / 10.0);
            if (frame % 10 == 0)
            {
                sent++;
            }
            budget.Observe(now, sent, 0);
            if (budget.CanWrite(now))
            {
                budget.Wrote();
                writes++;
                sent++;
            }
            else if (budget.CanRead(now, 2))
            {
                sent += 2;
            }
        }
        Assert.InRange(writes / 3600.0, 0.15, RequestBudget.WritesPerSecond);
        // The buckets start full: a few seconds' worth more than the rate over the hour, no more.
        Assert.InRange(sent / 3600.0, 1.3, RequestBudget.RequestsPerSecond + 0.01);
    }

    [Fact]
    public void Busy_answers_pause_the_trader_longer_each_time_up_to_a_bound_and_a_calm_spell_starts_short_again()
    {
        var budget = new RequestBudget();
        var now = Start;
        long busy = 0;
        var pauses = new List<TimeSpan>();
        for (int i = 0; i < 9; i++)
        {
            budget.Observe(now, 0, ++busy);
            Assert.False(budget.CanRead(now));
            pauses.Add(budget.PausedUntil - now);
            now = budget.PausedUntil;
            budget.Observe(now, 0, busy);
        }
        Assert.Equal(RequestBudget.FirstPause, pauses[0]);
        Assert.Equal(2 * RequestBudget.FirstPause, pauses[1]);
        Assert.Equal(RequestBudget.LongestPause, pauses[^1]);
        Assert.True(budget.CanRead(now));

        now += RequestBudget.LongestPause + TimeSpan.FromSeconds(1);
        budget.Observe(now, 0, busy);
        budget.Observe(now, 0, ++busy);
        Assert.Equal(RequestBudget.FirstPause, budget.PausedUntil - now);
    }
}
