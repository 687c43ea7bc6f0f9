using System.Numerics;
using Newtonsoft.Json;

namespace Quillmoor.Wire.Json;

/// <summary>
/// Writes a 3-vector as an object with the number members "x", "y" and "z" (saves, tables, wire records
/// and the world map all use this form) and reads it back, leaving absent members at 0. A member that is
/// not a number reads as 0, and of a member given twice the last one counts.
/// </summary>
/// <remarks>
/// Reading walks the tokens instead of building an object tree for each vector: the world map holds
/// 32,768 of them, and the tree made its reading several times slower.
/// </remarks>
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
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException($"A vector must be an object with x, y and z, not {reader.TokenType} (path {reader.Path})");
        }
        var result = Vector3.Zero;
        while (Next(reader) == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            var token = Next(reader);
            if (token is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor)
            {
                reader.Skip();
                continue;
            }
            float value = token is JsonToken.Float or JsonToken.Integer ? Number(reader.Value) : 0f;
            switch (name)
            {
                case "x":
                    result.X = value;
                    break;
                case "y":
                    result.Y = value;
                    break;
                case "z":
                    result.Z = value;
                    break;
            }
        }
        return result;
    }

    // The next token after comments; the end of the text inside a vector is malformed JSON.
    private static JsonToken Next(JsonReader reader)
    {
        do
        {
            if (!reader.Read())
            {
                throw new JsonSerializationException($"The text ends inside a vector (path {reader.Path})");
            }
        }
        while (reader.TokenType == JsonToken.Comment);
        return reader.TokenType;
    }

    private static float Number(object? value) => value switch
    {
        double d => (float)d,
        long l => l,
        decimal m => (float)m,
        System.Numerics.BigInteger b => (float)b,
        IConvertible c => c.ToSingle(System.Globalization.CultureInfo.InvariantCulture),
        _ => 0f,
    };
}
