using System.Globalization;
using System.IO.Compression;
using System.Text;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// A town upload as the game makes it for the load tool: a gzip-compressed town document of <see cref="Objects"/>
/// placed-object records of a grown town's size and the trade depot the load tool sells from, with the player file's
/// id, game and wallet, sent on the version the player's town was last stored under (so the server's sale check finds
/// the depot in the kept town).
/// </summary>
internal static class TownUpload
{
    public const int Objects = 300;

    private const string TokenHeader = "X-Player-Token";

    public static byte[] Document(string playerID, string gameID, string depotID)
    {
        var text = new StringBuilder("{\"map\":{");
        text.Append(CultureInfo.InvariantCulture, $"\"(-5.0, 0.0, -5.0)\":{{\"type\":\"Trade_Depot\",\"buildingID\":\"{depotID}\",\"amountCashWaiting\":0}},");
        for (var i = 0; i < Objects; i++)
        {
            text.Append(i > 0 ? "," : "").Append(CultureInfo.InvariantCulture,
                $"\"({i % 16 * 5}.0, 0.0, {i / 16 * 5}.0)\":{{\"type\":\"Wheat_Field\",\"craftList\":[\"Wheat\"],\"amountCashWaiting\":0,\"level\":{i % 3},\"craftQuantity\":{i * 7 % 40},\"workers\":[\"w{i}a\",\"w{i}b\"],\"rotation\":{i % 4 * 90}}}");
        }
        text.Append(CultureInfo.InvariantCulture, $"}},\"player\":{{\"uuid\":\"{playerID}\",\"gameID\":\"{gameID}\",\"data\":{{\"Currency\":5000,\"Points\":0}}}}}}");
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text.ToString()));
        }
        return packed.ToArray();
    }

    /// <summary>Sends the town on the version stored last; answers whether the server kept it and the version now stored.</summary>
    public static async Task<(bool Kept, long Stored)> SendAsync(HttpClient http, string playerID, string token, byte[] town, long stored)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, SavedTowns.UploadPath) { Content = new ByteArrayContent(town) };
        request.Headers.Add(TokenHeader, token);
        request.Headers.Add(SavedTowns.DeviceHeader, PlayerRequests.Device);
        request.Headers.TryAddWithoutValidation("If-Match", SavedTowns.Version(stored));
        try
        {
            using var response = await http.SendAsync(request);
            var now = response.Headers.ETag is { } tag && SavedTowns.ParseVersion(tag.Tag) is { } version ? version : stored;
            return (response.IsSuccessStatusCode, now);
        }
        catch (HttpRequestException)
        {
            return (false, stored);
        }
    }
}
