/*
 * Tests run from the axis arithmetic up to the screen that uses it. ChartScale is called directly
 * with plain numbers, while LineChart is built on a bare canvas by the Chart helper, filled
 * through Show and then given a frame before its pooled lines and labels are read. The verdict
 * tests feed hand-made samples to a static method and need no scene. The last test goes through
 * the real HUD button, so it has to register the statistics setup and mark the town ready first.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Statistics;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Statistics;

public class ChartTests : TownScreenTest
{
    /// <summary>
    /// Each row gives the data's range, then the expected low end, high end and step. Both ends are
    /// whole multiples of the step: -250 to 300 with a step of 200 widens to -400 and 400.
    /// </summary>
    [Theory]
    [InlineData(0, 487, 0, 500, 100)] // round ends around the values
    [InlineData(120, 980, 0, 1000, 200)] // cash never starts the axis above 0
    [InlineData(-250, 300, -400, 400, 200)] // a debt shows below 0
    [InlineData(0, 0, 0, 1, 0.2)] // nothing yet: a unit axis, not a division by 0
    [InlineData(0, 2_400_000, 0, 2_500_000, 500_000)]
    public void Value_axes_end_on_round_numbers(float min, float max, float low, float high, float step)
    {
        var scale = ChartScale.ForValues(min, max);

        Assert.Equal((low, high, step), (scale.Low, scale.High, scale.Step));
    }

    /// <summary>
    /// The third number is the expected step in minutes, and labels switch unit with its size: a
    /// step of 120 reads as 2h, one of 2880 as 2d. The last tick may pass the data, as 8d does for
    /// 10080 minutes, which is seven days.
    /// </summary>
    [Theory]
    [InlineData(0, 14, 5, "0m,5m,10m,15m")]
    [InlineData(0, 300, 120, "0m,2h,4h,6h")]
    [InlineData(0, 10080, 2880, "0m,2d,4d,6d,8d")]
    public void Time_axes_tick_in_minutes_hours_and_days_of_game_time(float first, float last, float step, string labels)
    {
        var scale = ChartScale.ForMinutes(first, last);

        Assert.Equal(step, scale.Step);
        Assert.Equal(labels, string.Join(",", scale.Ticks().Select(ChartScale.MinuteLabel)));
    }

    [Fact]
    public void A_chart_draws_each_series_in_its_unit_square_with_labelled_axes_and_a_legend()
    {
        var chart = Chart();
        chart.Show([0, 1, 2, 3], [new ChartSeries("Cash", UiTheme.Wheat, null, [0, 250, 500, 1000]), new ChartSeries("Labour", UiTheme.Loss, null, [0, 100, 200, 300])]);
        Frames(1);

        Assert.False(chart.emptyText!.gameObject.activeSelf);
        // Points are fractions of the axes, not pixels: minute 1 of 3 with 250 of 1,000 becomes
        // (1/3, 0.25).
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1 / 3f, 0.25f), new Vector2(2 / 3f, 0.5f), new Vector2(1, 1) }, chart.lines[0].points);
        Assert.Equal(UiTheme.Loss, chart.lines[1].color);
        // The chart holds more line objects than the two series shown, and the spare ones must be
        // switched off.
        Assert.False(chart.lines[2].gameObject.activeSelf);
        // The final "1,000" is one label with a group separator, so the joined text holds six
        // labels, not seven.
        Assert.Equal("0,200,400,600,800,1,000", string.Join(",", chart.valueLabels.Where(l => l.gameObject.activeSelf).Select(l => l.text)));
        Assert.Equal("0m,1m,2m,3m", string.Join(",", chart.timeLabels.Where(l => l.gameObject.activeSelf).Select(l => l.text)));
        Assert.Equal(new[] { "Cash", "Labour" }, chart.legendItems.Where(i => i.activeSelf).Select(i => i.transform.Find("Name")!.gameObject.GetComponent<UiText>()!.text));
        // The top tick's label sits level with the top of the plot, the zero line at its bottom.
        var plot = chart.plot!.rect;
        var top = chart.valueLabels.Single(l => l.text == "1,000").rectTransform.rect;
        // Screen y grows downwards here, so plot.y is the top edge and plot.y plus the height is
        // the bottom. The label is compared by its middle, with half a unit of tolerance for
        // layout rounding.
        Assert.Equal(plot.y, top.y + top.height / 2, 0.5f);
        Assert.Equal(plot.y + plot.height, chart.gridLines[0].rectTransform.rect.y, 1f);
    }

    [Fact]
    public void An_empty_history_shows_a_line_of_text_and_no_lines_or_ticks()
    {
        var chart = Chart();
        chart.Show([], [new ChartSeries("Cash", UiTheme.Wheat, null, [])]);
        Frames(1);

        Assert.True(chart.emptyText!.gameObject.activeSelf);
        Assert.All(chart.lines, l => Assert.False(l.gameObject.activeSelf));
        Assert.DoesNotContain(chart.valueLabels, l => l.gameObject.activeSelf);
    }

    [Fact]
    public void The_verdict_weighs_the_last_hour_of_earnings_against_labour()
    {
        // At minute 89 the totals are 2,950 earned and 2,670 paid. At minute 29, an hour earlier,
        // they are 0 and 870, which leaves 2,950 against 1,800.
        var samples = Enumerable.Range(0, 90).Select(m => new TownSample
        {
            minute = m, tally = new TownTally { earned = m < 30 ? 0 : (m - 30) * 50, labourPaid = m * 30 },
        }).ToList();

        var (text, color) = TownStatisticsScreen.Verdict(samples);

        Assert.Equal("Last 60m: earned 2,950, paid 1,800 in labour. You are earning more than you pay.", text);
        Assert.Equal(UiTheme.Grass, color);
        // Cut to 40 samples, the totals end at 450 earned against 1,170 paid, so the verdict takes
        // the loss colour.
        Assert.Equal(UiTheme.Loss, TownStatisticsScreen.Verdict(samples.Take(40).ToList()).color);
    }

    [Fact]
    public void The_hud_opens_the_statistics_screen_once()
    {
        StatisticsSetup.Register();
        HV_GameBoard.townReady = true;
        Frames(2);

        Hud.statisticsButton!.onClick.Invoke();
        // The second click comes before any frame has run, so opening must already be guarded
        // within the same frame.
        Hud.statisticsButton.onClick.Invoke();
        Frames(30);

        var screen = Assert.Single(Scene.Active.FindObjectsOfType<TownStatisticsScreen>());
        Assert.NotNull(screen.money);
    }

    private static LineChart Chart()
    {
        var canvas = UiFactory.Canvas("Test");
        var chart = LineChart.Build(canvas.gameObject, "Chart", "Cash");
        UiRect.Of(chart.gameObject).Place(Vector2.Zero, new Vector2(600, 250));
        return chart;
    }
}
