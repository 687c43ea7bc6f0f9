using Quillmoor.Wire.Json;

namespace Quillmoor.Server.Towns;

/// <summary>The basis as the store keeps it: JSON; an empty or unreadable text (a town stored before bases were kept) is none.</summary>
internal static class TownBasisText
{
    public static string Write(TownBasis basis) => GameJson.Serialize(basis);

    public static TownBasis? Read(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return GameJson.Deserialize<TownBasis>(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }
}
