/*
 * Each check returns the accepted value or throws a RefusedException naming the field, so a caller
 * can validate inside an assignment; Required adds its emptiness test to what Carried already
 * enforces.
 */
using System.Numerics;

namespace Quillmoor.Server.Hosting;

/// <summary>Checks of the values inside a decoded record.</summary>
internal static class WireChecks
{
    /// <summary>A non-empty text within the limit, without control characters.</summary>
    public static string Required(string? value, string field, int maxLength = WireLimits.Id)
    {
        var text = Carried(value, field, maxLength);
        return text.Length == 0 ? throw RefusedException.Bad("missing " + field) : text;
    }

    /// <summary>A text that may be empty; null becomes "".</summary>
    public static string Carried(string? value, string field, int maxLength = WireLimits.CarriedText)
    {
        var text = value ?? "";
        if (text.Length > maxLength)
        {
            throw RefusedException.Bad(field + " too long");
        }
        foreach (var c in text)
        {
            // Tabs and line breaks count as control characters too, so multi-line text is refused.
            if (char.IsControl(c))
            {
                throw RefusedException.Bad("bad " + field);
            }
        }
        return text;
    }

    public static Vector3 Position(Vector3 value, string field)
    {
        // The bound is inclusive on both sides of zero: -1,000,000 passes, NaN and the infinities
        // fail.
        static bool Sane(float f) => float.IsFinite(f) && MathF.Abs(f) <= WireLimits.Coordinate;
        return Sane(value.X) && Sane(value.Y) && Sane(value.Z) ? value : throw RefusedException.Bad("bad " + field);
    }

    /// <summary>
    /// The bound itself passes: with least 1, 1 is returned and 0 refused. There is no upper limit
    /// here.
    /// </summary>
    public static int AtLeast(int value, int least, string field) =>
        value >= least ? value : throw RefusedException.Bad("bad " + field);
}
