using System.Globalization;

namespace Quillmoor.Game.Screens;

/// <summary>How the town screens write amounts, times and names.</summary>
public static class ScreenFormat
{
    /// <summary>Cash, gold and points: rounded to a whole number with the culture's group separators.</summary>
    public static string Amount(float value) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", value);

    /// <summary>A whole amount (a price) with the culture's group separators, exact however large.</summary>
    public static string Amount(long value) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", value);

    /// <summary>Time left as days, hours, minutes and seconds, two digits each at least.</summary>
    public static string Countdown(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", span.Days, span.Hours, span.Minutes, span.Seconds);

    /// <summary>A number as it stands, without separators: 2 prints "2", 12.5 prints "12.5".</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A type, craft or good name as the player reads it: underscores shown as blanks.</summary>
    public static string Spaced(string name) => name.Replace('_', ' ');

    /// <summary>
    /// A world tile's type as the player reads it: underscores as blanks, and words run together split with
    /// the later ones in lower case ("DeepOcean" reads "Deep ocean", "Rocky_Plains" "Rocky Plains").
    /// </summary>
    public static string TileName(string type) =>
        System.Text.RegularExpressions.Regex.Replace(Spaced(type), "(?<=\\p{Ll})\\p{Lu}", m => " " + char.ToLowerInvariant(m.Value[0]));

    /// <summary>A name typed with blanks turned back into the table's underscores.</summary>
    public static string Underscored(string name) => name.Replace(' ', '_');

    /// <summary>
    /// A duration as "1hr 2m 5s": the hours of the day (whole days are not shown) when above 0, the minutes
    /// when above 0, and always the seconds.
    /// </summary>
    public static string Duration(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, (int)seconds));
        var text = "";
        if (span.Hours > 0)
        {
            text += span.Hours.ToString(CultureInfo.InvariantCulture) + "hr ";
        }
        if (span.Minutes > 0)
        {
            text += span.Minutes.ToString(CultureInfo.InvariantCulture) + "m ";
        }
        return text + span.Seconds.ToString(CultureInfo.InvariantCulture) + "s";
    }
}
