using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmoor.Wire.Json;

/// <summary>
/// Writes a 3-vector as an object with the number members "x", "y" and "z" (saves, tables, wire records
/// and the world map all use this form) and reads it back, leaving absent members at 0.
/// </summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return existingValue;
        }
        var obj = JObject.Load(reader);
        return new Vector3(Component(obj, "x"), Component(obj, "y"), Component(obj, "z"));
    }

    private static float Component(JObject obj, string name) =>
        obj.TryGetValue(name, out var token) && token.Type is JTokenType.Float or JTokenType.Integer ? token.Value<float>() : 0f;
}
