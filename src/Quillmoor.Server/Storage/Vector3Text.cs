/*
 * Converts positions between Vector3 and a text column for Dapper, whose two overrides delegate to
 * Write and Read, so both must agree on order and separator.
 */
using System.Data;
using System.Globalization;
using System.Numerics;
using Dapper;

namespace Quillmoor.Server.Storage;

/// <summary>Keeps a position in one text column ("x y z", exact float text) and reads it back.</summary>
internal sealed class Vector3Text : SqlMapper.TypeHandler<Vector3>
{
    /// <summary>
    /// Invariant culture keeps 1.5 from becoming "1,5" under a comma-decimal locale.
    /// </summary>
    public static string Write(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");

    public static Vector3 Read(string text)
    {
        var parts = text.Split(' ');
        // "1 2" gives zero, but "1 2 x" throws FormatException.
        return parts.Length == 3
            ? new Vector3(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]))
            : Vector3.Zero;
    }

    private static float Parse(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    public override void SetValue(IDbDataParameter parameter, Vector3 value) => parameter.Value = Write(value);

    /// <summary>
    /// Non-strings, DBNull included, are replaced instead of failing a cast.
    /// </summary>
    public override Vector3 Parse(object value) => Read(value as string ?? "");
}
