/*
 * Turns the samples kept by TownHistoryRecorder into three charts and one verdict line. Update
 * polls for the recorder and hands its list to Show, which works only from the samples passed in,
 * so it can be called with any list in time order. The tally figures are running totals: the
 * charts plot them as they stand, while Verdict subtracts two samples to get the figures of a
 * span.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// Fills the statistics screen from the town history and refreshes it every few seconds while it is open:
/// money (cash, earnings from sales, labour paid), standing (gold, points) and goods (the kinds made most,
/// sold, bought). The verdict line answers "am I earning more than I pay?" over the last hour.
/// </summary>
public sealed class TownStatisticsScreen : Component
{
    public const float RefreshSeconds = 2f;
    public const int MinutesJudged = 60;
    public const int GoodsShown = 5;

    public UiButton? closeButton;
    public UiText? verdict;
    public LineChart? money;
    public LineChart? standing;
    public LineChart? goods;
    /// <summary>
    /// Starts full, so the first Update draws at once instead of leaving the screen blank for two
    /// seconds.
    /// </summary>
    public float timer = RefreshSeconds;

    protected override void Start() => closeButton?.onClick.AddListener(Close);

    protected override void Update()
    {
        timer += Clock.unscaledDeltaTime;
        if (timer < RefreshSeconds)
        {
            return;
        }
        timer = 0;
        var recorder = SceneObject.FindObjectOfType<TownHistoryRecorder>();
        // With no recorder, or one that has not begun its history, an empty list goes to Show, and
        // the verdict then gives its waiting text.
        Show(recorder?.history?.samples ?? new List<TownSample>());
    }

    public void Show(IReadOnlyList<TownSample> samples)
    {
        // Each sample brings its own minute because thinning leaves uneven gaps, so the index is
        // not the time. Each series below holds one value per sample in this same order.
        var minutes = samples.Select(s => (float)s.minute).ToList();
        money?.Show(minutes,
        [
            new ChartSeries("Cash", UiTheme.Wheat, TownParts.CashIcon, samples.Select(s => s.cash).ToList()),
            new ChartSeries("Earned from sales", UiTheme.Grass, TownParts.CashIcon, samples.Select(s => s.tally.earned).ToList()),
            new ChartSeries("Labour paid", UiTheme.Loss, TownParts.LaborIcon, samples.Select(s => s.tally.labourPaid).ToList()),
        ]);
        standing?.Show(minutes,
        [
            new ChartSeries("Gold", UiTheme.Accent, TownParts.GoldIcon, samples.Select(s => s.gold).ToList()),
            new ChartSeries("Points", UiTheme.Water, TownParts.PointsIcon, samples.Select(s => s.points).ToList()),
        ]);
        goods?.Show(minutes, GoodsSeries(samples));
        if (verdict != null)
        {
            (verdict.text, verdict.color) = Verdict(samples);
        }
    }

    private static readonly Color[] GoodsColors =
        [UiTheme.Clay, Color.FromHex("#8E6BBF"), Color.FromHex("#3E8E7E"), Color.FromHex("#B5793A"), Color.FromHex("#5C7FA3")];

    private static List<ChartSeries> GoodsSeries(IReadOnlyList<TownSample> samples)
    {
        var series = new List<ChartSeries>();
        if (samples.Count == 0)
        {
            return series;
        }
        // The newest totals choose and rank the kinds. Ties go by ordinal name, so equal kinds
        // keep their order and colour between refreshes: Ale 30, Cheese 12, Bread 12 gives Ale,
        // Bread, Cheese.
        var kinds = samples[^1].tally.made.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(GoodsShown).ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            var craft = kinds[i].Key;
            // A kind absent from an older sample's tally counts as 0, so its line still has a
            // value for that minute.
            series.Add(new ChartSeries(ScreenFormat.Spaced(craft), GoodsColors[i % GoodsColors.Length], "Sprites/Portraits/" + craft + "_Icon",
                samples.Select(s => (float)s.tally.made.GetValueOrDefault(craft)).ToList()));
        }
        series.Add(new ChartSeries("Sold", UiTheme.Grass, null, samples.Select(s => (float)s.tally.sold).ToList()));
        series.Add(new ChartSeries("Bought", UiTheme.Water, null, samples.Select(s => (float)s.tally.bought).ToList()));
        return series;
    }

    /// <summary>Earnings against labour over the last hour (or since the game began for this town).</summary>
    public static (string text, Color color) Verdict(IReadOnlyList<TownSample> samples)
    {
        if (samples.Count < 2)
        {
            return ("Figures appear after the first minute of play.", UiTheme.InkSoft);
        }
        var last = samples[^1];
        // Takes the newest sample at least 60 minutes back, or the first one in a younger game. At
        // minute 200 it looks for minute 140 or earlier; at minute 30 nothing qualifies, so the
        // span is measured from the first sample and the label shows that real length.
        var first = samples.LastOrDefault(s => s.minute <= last.minute - MinutesJudged) ?? samples[0];
        float earned = last.tally.earned - first.tally.earned;
        float paid = last.tally.labourPaid - first.tally.labourPaid;
        var span = ChartScale.MinuteLabel(last.minute - first.minute);
        return earned >= paid
            ? ($"Last {span}: earned {ScreenFormat.Amount(earned)}, paid {ScreenFormat.Amount(paid)} in labour. You are earning more than you pay.", UiTheme.Grass)
            : ($"Last {span}: earned {ScreenFormat.Amount(earned)}, paid {ScreenFormat.Amount(paid)} in labour. Sell goods to cover the bill.", UiTheme.Loss);
    }

    public void Close() => ScreenClose.Of(gameObject);
}
