using System.Globalization;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// The scale of one chart axis: a range that starts and ends on round numbers and the ticks between them,
/// so the labels read 0, 500, 1,000 rather than 0, 487, 974.
/// </summary>
public readonly record struct ChartScale(float Low, float High, float Step)
{
    /// <summary>A value axis over the values (always including 0, since cash and goods start there).</summary>
    public static ChartScale ForValues(float min, float max, int ticks = 5)
    {
        min = MathF.Min(0, min);
        max = MathF.Max(0, max);
        if (max - min < 1e-3f)
        {
            max = min + 1;
        }
        float step = Nice((max - min) / ticks);
        return new ChartScale(MathF.Floor(min / step) * step, MathF.Ceiling(max / step) * step, step);
    }

    /// <summary>A time axis over game minutes, ticked in steps a player counts in: minutes, hours, days.</summary>
    public static ChartScale ForMinutes(float first, float last, int ticks = 4)
    {
        float span = MathF.Max(1, last - first);
        float step = MinuteSteps.FirstOrDefault(s => span / s <= ticks, MinuteSteps[^1]);
        return new ChartScale(MathF.Floor(first / step) * step, MathF.Max(MathF.Ceiling(last / step) * step, MathF.Floor(first / step) * step + step), step);
    }

    private static readonly float[] MinuteSteps = [1, 2, 5, 10, 15, 30, 60, 120, 180, 360, 720, 1440, 2880, 10080];

    /// <summary>Where a value falls between the ends, 0 to 1.</summary>
    public float Unit(float value) => High > Low ? Math.Clamp((value - Low) / (High - Low), 0f, 1f) : 0f;

    public IEnumerable<float> Ticks()
    {
        int count = (int)MathF.Round((High - Low) / Step);
        for (int i = 0; i <= count; i++)
        {
            yield return Low + i * Step;
        }
    }

    /// <summary>An amount label with group separators ("1,500"), shortened past a million ("2.5M").</summary>
    public static string AmountLabel(float value) =>
        MathF.Abs(value) >= 1_000_000
            ? (value / 1_000_000f).ToString("0.#", CultureInfo.CurrentCulture) + "M"
            : value.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>A time label in game time: "45m", "6h", "3d".</summary>
    public static string MinuteLabel(float minutes) =>
        minutes >= 2880 && minutes % 1440 == 0 ? (minutes / 1440).ToString(CultureInfo.InvariantCulture) + "d"
        : minutes >= 120 && minutes % 60 == 0 ? (minutes / 60).ToString(CultureInfo.InvariantCulture) + "h"
        : minutes.ToString("0", CultureInfo.InvariantCulture) + "m";

    /// <summary>The round step (1, 2 or 5 times a power of ten) at or above a raw step.</summary>
    private static float Nice(float raw)
    {
        float power = MathF.Pow(10, MathF.Floor(MathF.Log10(raw)));
        float fraction = raw / power;
        return (fraction <= 1 ? 1 : fraction <= 2 ? 2 : fraction <= 5 ? 5 : 10) * power;
    }
}
