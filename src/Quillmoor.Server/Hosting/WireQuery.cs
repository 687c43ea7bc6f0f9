using System.Numerics;
using Newtonsoft.Json;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>Reads the query values of a request, refusing missing, oversized or malformed ones.</summary>
internal static class WireQuery
{
    /// <summary>A value that must be present and not empty.</summary>
    public static string Text(HttpRequest request, string key, int maxLength = WireLimits.Id)
    {
        var value = Optional(request, key, maxLength);
        return value.Length == 0 ? throw RefusedException.Bad("missing " + key) : value;
    }

    /// <summary>A value that may be absent or empty ("" then). Control characters are refused: no id, name or
    /// record the game sends holds one, and a store may not take them (PostgreSQL refuses a NUL in text).</summary>
    public static string Optional(HttpRequest request, string key, int maxLength = WireLimits.Id) =>
        WireChecks.Carried(request.Query[key].ToString(), key, maxLength);

    /// <summary>The record in the "data" value.</summary>
    public static T Record<T>(HttpRequest request) where T : class =>
        Decode<T>(Text(request, WireKeys.Data, WireLimits.RecordJson), WireKeys.Data);

    public static Vector3 Position(HttpRequest request)
    {
        var position = Decode<Vector3>(Text(request, WireKeys.Position, WireLimits.RecordJson), WireKeys.Position);
        return WireChecks.Position(position, WireKeys.Position);
    }

    private static T Decode<T>(string json, string key)
    {
        try
        {
            var value = GameJson.Deserialize<T>(json);
            return value is null ? throw RefusedException.Bad("bad " + key) : value;
        }
        catch (JsonException)
        {
            throw RefusedException.Bad("bad " + key);
        }
        catch (FormatException)
        {
            throw RefusedException.Bad("bad " + key);
        }
        catch (InvalidCastException)
        {
            throw RefusedException.Bad("bad " + key);
        }
    }
}
