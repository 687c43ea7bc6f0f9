using Quillmoor.Engine.Web;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// The requests of moving a town between devices: who holds the newest save, and taking it (the asking device
/// becomes its holder and gets the town). Each is a web request the caller's frame polls and then reads here.
/// </summary>
public static class TownTransfer
{
    /// <summary>What taking the town brought: the town and its version, or none stored (<see cref="None"/>), or a
    /// refusal (the status), or no answer (status 0).</summary>
    public sealed record Taken(long Version, TownDocument.Unpacked? Town, int Status)
    {
        public bool None => Status == 404;
    }

    /// <summary>Asks to make this device the holder of the player's newest town and to download it.</summary>
    public static WebRequest Claim(string host, string token, string deviceID) =>
        Send(host + "/" + SavedTowns.DownloadPath + "?" + SavedTowns.ClaimKey + "=1", token, deviceID);

    public static Taken ReadClaim(WebRequest answer)
    {
        if (answer.isNetworkError || answer.responseCode != 200)
        {
            return new Taken(0, null, answer.isNetworkError ? 0 : (int)answer.responseCode);
        }
        var town = TownDocument.Unpack(answer.data);
        return new Taken(SavedTowns.ParseVersion(answer.GetResponseHeader("ETag")) ?? 0, town, town == null ? 0 : 200);
    }

    /// <summary>Asks who holds the newest save.</summary>
    public static WebRequest AskHolder(string host, string token, string deviceID) =>
        Send(host + "/" + SavedTowns.HolderPath, token, deviceID);

    /// <summary>The holder the server named; none when it did not answer.</summary>
    public static TownHolder? ReadHolder(WebRequest answer)
    {
        try
        {
            return answer.responseCode == 200 ? Wire.Json.GameJson.Deserialize<TownHolder>(answer.text) : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private static WebRequest Send(string url, string token, string deviceID)
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader(PlayerTokens.Header, token);
        request.SetRequestHeader(SavedTowns.DeviceHeader, deviceID);
        return request.SendWebRequest();
    }
}
