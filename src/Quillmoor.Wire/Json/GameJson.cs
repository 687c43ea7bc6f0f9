using Newtonsoft.Json;

namespace Quillmoor.Wire.Json;

/// <summary>
/// The one set of JSON rules every record of the game is read and written with: members by field name in
/// declared order, absent members keep the construction defaults, unknown members are ignored.
/// </summary>
public static class GameJson
{
    /// <summary>Compact settings, for the wire and for tables.</summary>
    public static JsonSerializerSettings Settings { get; } = Create(Formatting.None);

    /// <summary>Indented settings, for files a person may open.</summary>
    public static JsonSerializerSettings Indented { get; } = Create(Formatting.Indented);

    public static JsonSerializer Serializer { get; } = JsonSerializer.Create(Settings);

    public static JsonSerializerSettings Create(Formatting formatting) => new()
    {
        Formatting = formatting,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = { new Vector3JsonConverter() },
        FloatParseHandling = FloatParseHandling.Double,
    };

    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

    public static string Serialize(object? value, bool indented = false) =>
        JsonConvert.SerializeObject(value, indented ? Indented : Settings);
}
