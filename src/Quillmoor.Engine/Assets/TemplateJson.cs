/*
 * Holds the one serializer and the vector reading that data templates use. Placement values go
 * straight through ReadVector3, while vectors inside component fields and model parts reach
 * VectorConverter through Serializer. Both end in ReadFloats, so the same notations work
 * everywhere.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// JSON rules of data templates: vectors as arrays [x, y, z] (or objects with "x", "y", "z"), unknown
/// members ignored, lists and maps replaced rather than appended to.
/// </summary>
public static class TemplateJson
{
    public static JsonSerializerSettings Settings { get; } = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = { new VectorConverter() },
    };

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Settings, which would
    /// otherwise still be null here.
    /// </summary>
    public static JsonSerializer Serializer { get; } = JsonSerializer.Create(Settings);

    /// <summary>
    /// The fallback replaces only a missing or null token as a whole, not single components: a
    /// scale of [2] gives (2, 0, 0), not (2, 1, 1).
    /// </summary>
    public static Vector3 ReadVector3(JToken? token, Vector3 fallback)
    {
        if (token == null || token.Type == JTokenType.Null)
        {
            return fallback;
        }
        var f = ReadFloats(token, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Components that are absent stay 0 and surplus array items are ignored; a token that is
    /// neither array nor object gives all zeros. The count may be at most 3, as only three member
    /// names exist for the object form.
    /// </summary>
    internal static float[] ReadFloats(JToken token, int count)
    {
        var values = new float[count];
        if (token is JArray array)
        {
            for (int i = 0; i < count && i < array.Count; i++)
            {
                values[i] = array[i].Value<float>();
            }
        }
        else if (token is JObject obj)
        {
            string[] names = { "x", "y", "z" };
            for (int i = 0; i < count; i++)
            {
                values[i] = obj.TryGetValue(names[i], out var v) ? v.Value<float>() : 0f;
            }
        }
        return values;
    }

    private sealed class VectorConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector2);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            // Load consumes the whole value, leaving the reader at its end, where the serializer
            // expects to go on.
            var token = JToken.Load(reader);
            if (objectType == typeof(Vector2))
            {
                var f2 = ReadFloats(token, 2);
                return new Vector2(f2[0], f2[1]);
            }
            var f = ReadFloats(token, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        /// <summary>
        /// Writes the array form, which ReadFloats reads back.
        /// </summary>
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            writer.WriteStartArray();
            switch (value)
            {
                case Vector3 v3:
                    writer.WriteValue(v3.X);
                    writer.WriteValue(v3.Y);
                    writer.WriteValue(v3.Z);
                    break;
                case Vector2 v2:
                    writer.WriteValue(v2.X);
                    writer.WriteValue(v2.Y);
                    break;
            }
            writer.WriteEndArray();
        }
    }
}
