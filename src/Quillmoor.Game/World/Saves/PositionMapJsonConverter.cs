using System.Collections;
using System.Numerics;
using Newtonsoft.Json;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Writes a map keyed by cell (such as the town map) as an object with one member per cell, named by the
/// cell's position text "(5.0, 0.0, 10.0)", and reads such an object back. A member name that is not a
/// position refuses the whole map, so a damaged town is never half loaded.
/// </summary>
public sealed class PositionMapJsonConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType
        && objectType.GetGenericTypeDefinition() == typeof(Dictionary<,>)
        && objectType.GenericTypeArguments[0] == typeof(Vector3);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not IDictionary map)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in map)
        {
            writer.WritePropertyName(PK_Utils.Vector3ToString((Vector3)entry.Key));
            serializer.Serialize(writer, entry.Value);
        }
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException("A map by position must be an object, found " + reader.TokenType);
        }
        var map = (IDictionary)Activator.CreateInstance(objectType)!;
        var valueType = objectType.GenericTypeArguments[1];
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            var name = (string)reader.Value!;
            if (!TryParsePosition(name, out var position))
            {
                throw new JsonSerializationException("\"" + name + "\" is not a position");
            }
            reader.Read();
            map[position] = serializer.Deserialize(reader, valueType);
        }
        return map;
    }

    /// <summary><see cref="PK_Utils.StringToVector3"/> that answers false instead of throwing on a bad text.</summary>
    public static bool TryParsePosition(string text, out Vector3 position)
    {
        try
        {
            position = PK_Utils.StringToVector3(text);
            return float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);
        }
        catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException)
        {
            position = default;
            return false;
        }
    }
}
