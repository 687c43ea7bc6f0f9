using System.Globalization;
using System.Numerics;

namespace Quillmoor.Game.World;

/// <summary>
/// Class-wide utilities: the object factory, folders, access to templates' state machines, identifiers,
/// JSON and BSON files, and the text form of positions. Each concern lives in its own file.
/// </summary>
public static partial class PK_Utils
{
    /// <summary>
    /// Reads a position from its text: with or without the surrounding parentheses, three numbers separated
    /// by commas, leading blanks allowed: "(5.0, 0.0, 10.0)" and "5,0,10" both give (5, 0, 10).
    /// </summary>
    public static Vector3 StringToVector3(string sVector)
    {
        if (sVector.StartsWith('(') && sVector.EndsWith(')'))
        {
            sVector = sVector[1..^1];
        }
        var parts = sVector.Split(',');
        return new Vector3(
            float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The text form of a position that keys saved town maps and start maps: "(" x ", " y ", " z ")" with
    /// one decimal place each; the cell (5, 0, 10) is "(5.0, 0.0, 10.0)".
    /// </summary>
    public static string Vector3ToString(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    /// <summary>A number in the engine's default float text ("37.5", "-250").</summary>
    public static string FloatText(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first <paramref name="length"/> characters of the text form of a new random UUID (36 characters,
    /// lower-case hexadecimal in groups 8-4-4-4-12 joined by "-"), hyphens included.
    /// </summary>
    public static string GetShortGuid(int length)
    {
        var text = Guid.NewGuid().ToString("D");
        return text[..Math.Clamp(length, 0, text.Length)];
    }
}
