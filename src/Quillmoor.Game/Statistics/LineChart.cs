/*
 * Draws a chart from a fixed pool of objects. Build creates the tick marks, labels, lines and
 * legend entries once, and each Show refills them and hides the ones it does not need. Show first
 * works out the two scales, then PlaceTicks and the line points both read them, which keeps the
 * curves and the grid in step. StatisticsScreen builds three of these charts, and Show relies on
 * the objects Build made.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// A line chart drawn with the UI toolkit: value and time axes with round ticks and labels, one line per
/// series, and a legend with each series' icon and colour. An empty history shows a line of text instead.
/// </summary>
public sealed class LineChart : Component
{
    /// <summary>
    /// The size of the line and legend pools. A series past the eighth gets no line and no legend
    /// entry, though its values still count towards the value axis.
    /// </summary>
    public const int MaxSeries = 8;
    /// <summary>
    /// The scales aim at five value steps and four time steps, and rounding the ends outwards can
    /// add one: -1.5 to 3.5 becomes -2 to 4 in steps of 1, which is seven ticks. Ticks past the
    /// eighth are not drawn.
    /// </summary>
    private const int MaxTicks = 8;
    /// <summary>
    /// Used both for the plot's left inset and for the value labels' width, so the two change
    /// together; AxisHeight does the same for the time labels below.
    /// </summary>
    private const float LabelWidth = 64;
    private const float AxisHeight = 22;

    public UiText? title;
    public UiRect? plot;
    public UiText? emptyText;
    public SceneObject? legend;
    /// <summary>
    /// The lists are matched by index: lines[i] and legendItems[i] belong to series i, gridLines[i]
    /// and valueLabels[i] to value tick i.
    /// </summary>
    public readonly List<UiPolyline> lines = new();
    public readonly List<UiText> valueLabels = new();
    public readonly List<UiImage> gridLines = new();
    public readonly List<UiText> timeLabels = new();
    public readonly List<SceneObject> legendItems = new();

    /// <summary>
    /// Set by Show. Before the first Show both scales are all zeros, and Unit then answers 0.
    /// </summary>
    public ChartScale ValueScale { get; private set; }

    public ChartScale TimeScale { get; private set; }

    /// <summary>Builds an empty chart card under <paramref name="parent"/>, <paramref name="height"/> units high.</summary>
    public static LineChart Build(SceneObject parent, string name, string titleText, float height = 250)
    {
        var card = UiFactory.Panel(parent, name);
        card.shadow = false;
        card.outlineColor = UiTheme.PanelEdge;
        var e = card.gameObject.AddComponent<UiLayoutElement>();
        e.preferredHeight = height;
        // The minimum equals the preferred height, so a crowded column cannot squeeze the chart.
        e.minHeight = height;
        var chart = card.gameObject.AddComponent<LineChart>();
        chart.title = UiFactory.Text(card.gameObject, "Title", titleText, UiTheme.BodySize, bold: true);
        // Anchors count y from the top edge down. The title spans the card's width less 24,
        // starting 12 in, which leaves 12 on either side.
        UiRect.Of(chart.title.gameObject).Anchor(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(-24, 28), new Vector2(12, 6));

        // The insets are 76 left, 40 top, 16 right and 62 bottom, leaving room for value labels,
        // title, time labels and legend. A card 250 high keeps 148 for the plot.
        var area = UiFactory.Rect(card.gameObject, "Plot").Stretch(12 + LabelWidth, 40, 16, 40 + AxisHeight);
        chart.plot = area;
        var axis = UiFactory.Image(area.gameObject, "Axis", color: UiTheme.InkSoft);
        UiRect.Of(axis.gameObject).Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 2));
        for (int i = 0; i < MaxTicks; i++)
        {
            var grid = UiFactory.Image(area.gameObject, "Grid" + i, color: UiTheme.Track);
            grid.raycastTarget = false;
            chart.gridLines.Add(grid);
            var value = UiFactory.Text(area.gameObject, "Value" + i, "", UiTheme.SmallSize, TextAnchor.MiddleRight);
            value.wrap = false;
            chart.valueLabels.Add(value);
            var time = UiFactory.Text(area.gameObject, "Time" + i, "", UiTheme.SmallSize, TextAnchor.UpperCenter);
            time.wrap = false;
            chart.timeLabels.Add(time);
        }
        for (int i = 0; i < MaxSeries; i++)
        {
            var line = UiFactory.Rect(area.gameObject, "Line" + i).Stretch().gameObject.AddComponent<UiPolyline>();
            line.thickness = 2.5f;
            chart.lines.Add(line);
        }
        chart.emptyText = UiFactory.Text(area.gameObject, "Empty", "Nothing recorded yet: the first figures come after a minute of play.",
            UiTheme.SmallSize, TextAnchor.MiddleCenter);
        UiRect.Of(chart.emptyText.gameObject).Stretch();

        chart.legend = UiFactory.Rect(card.gameObject, "Legend").Anchor(new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(-24, 28), new Vector2(12, -8)).gameObject;
        TownParts.LeftToRight(chart.legend, 14);
        for (int i = 0; i < MaxSeries; i++)
        {
            // Show finds the children by the names "Swatch", "Icon" and "Name" and does not check
            // for null, so renaming one here breaks the lookup there.
            var item = TownParts.Row(chart.legend, "Key" + i, 4);
            TownParts.Size(UiFactory.Image(item, "Swatch").gameObject, 14, 4);
            TownParts.Icon(item, "Icon", "", 18);
            ScreenParts.Small(item, "Name", "");
            chart.legendItems.Add(item);
        }
        return chart;
    }

    /// <summary>Draws the series over the minutes they were sampled at (one value per minute each).</summary>
    public void Show(IReadOnlyList<float> minutes, IReadOnlyList<ChartSeries> series)
    {
        // A line needs two points, so a history holding just its first sample still shows the
        // text.
        bool empty = minutes.Count < 2 || series.Count == 0;
        emptyText!.gameObject.SetActive(empty);
        // Starting from 0 fits ForValues, which puts 0 on the axis anyway, and gives a usable
        // range when there are no values.
        float min = 0, max = 0;
        foreach (var s in series)
        {
            foreach (var v in s.Values)
            {
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }
        // Both scales must be set before PlaceTicks and the points below, which read them.
        ValueScale = ChartScale.ForValues(min, max);
        // The first and last entries are taken as the ends, so the minutes must be in rising
        // order. An empty list falls back to the range 0 to 1.
        TimeScale = minutes.Count > 0 ? ChartScale.ForMinutes(minutes[0], minutes[^1]) : ChartScale.ForMinutes(0, 1);
        PlaceTicks(empty);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Cleared for hidden lines as well, so points from an earlier Show do not linger.
            line.points.Clear();
            bool drawn = !empty && i < series.Count;
            line.gameObject.SetActive(drawn);
            if (!drawn)
            {
                continue;
            }
            line.color = series[i].Color;
            var values = series[i].Values;
            // Stops at the shorter list, so a value without a minute, or a minute without a value,
            // is left out.
            for (int k = 0; k < values.Count && k < minutes.Count; k++)
            {
                // Points are fractions of the plot, with y rising with the value: 250 on an axis
                // from 0 to 1,000 gives 0.25.
                line.points.Add(new Vector2(TimeScale.Unit(minutes[k]), ValueScale.Unit(values[k])));
            }
        }
        for (int i = 0; i < legendItems.Count; i++)
        {
            var item = legendItems[i];
            // Depends on the series alone, so the legend stays visible while the empty text shows.
            item.SetActive(i < series.Count);
            if (i >= series.Count)
            {
                continue;
            }
            item.transform.Find("Swatch")!.gameObject.GetComponent<UiImage>()!.color = series[i].Color;
            var icon = item.transform.Find("Icon")!.gameObject;
            // Entries are reused, so the icon is switched off for a series without one; otherwise
            // an earlier sprite would remain.
            icon.SetActive(series[i].IconPath != null);
            if (series[i].IconPath is { } path)
            {
                icon.GetComponent<UiImage>()!.sprite = Resources.LoadSprite(path);
            }
            item.transform.Find("Name")!.gameObject.GetComponent<UiText>()!.text = series[i].Name;
        }
    }

    private void PlaceTicks(bool empty)
    {
        // Empty lists make the loop below hide all ticks, so the empty case needs no branch of its
        // own.
        var values = empty ? new List<float>() : ValueScale.Ticks().ToList();
        var times = empty ? new List<float>() : TimeScale.Ticks().ToList();
        for (int i = 0; i < MaxTicks; i++)
        {
            bool showValue = i < values.Count;
            gridLines[i].gameObject.SetActive(showValue);
            valueLabels[i].gameObject.SetActive(showValue);
            if (showValue)
            {
                // Flipped because anchors run downwards. With values up to 974 the axis is 0 to
                // 1,000 in steps of 200, and the 200 tick lands at y = 0.8.
                float y = 1 - ValueScale.Unit(values[i]);
                UiRect.Of(gridLines[i].gameObject).Anchor(new Vector2(0, y), new Vector2(1, y), new Vector2(0, 0.5f), new Vector2(0, 1));
                UiRect.Of(valueLabels[i].gameObject).Place(new Vector2(0, y), new Vector2(LabelWidth - 6, 20), new Vector2(-6, 0));
                // Hangs the label by its right middle: 58 wide and 6 left of the plot, it fills
                // the 64 units reserved.
                UiRect.Of(valueLabels[i].gameObject).pivot = new Vector2(1, 0.5f);
                valueLabels[i].text = ChartScale.AmountLabel(values[i]);
            }
            bool showTime = i < times.Count;
            timeLabels[i].gameObject.SetActive(showTime);
            if (showTime)
            {
                // Minutes 0 to 90 give steps of 30, so the 30 tick sits a third of the way along
                // and reads "30m".
                float x = TimeScale.Unit(times[i]);
                UiRect.Of(timeLabels[i].gameObject).Place(new Vector2(x, 1), new Vector2(56, AxisHeight), new Vector2(0, 4));
                UiRect.Of(timeLabels[i].gameObject).pivot = new Vector2(0.5f, 0);
                timeLabels[i].text = ChartScale.MinuteLabel(times[i]);
            }
        }
    }
}
