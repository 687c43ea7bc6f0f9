namespace Quillmoor.Bench.Server;

/// <summary>Requests as a player's game sends them: joining hands out a secret, acts carry it.</summary>
internal static class PlayerRequests
{
    private const string TokenHeader = "X-Player-Token";

    /// <summary>The device every load player plays on: the one that stores its towns, so its other acts are taken.</summary>
    public const string Device = "load-device";

    /// <summary>Joins and answers the stored record's text with the secret handed out.</summary>
    public static async Task<(string Body, string Token)> JoinAsync(HttpClient http, string url)
    {
        using var response = await http.GetAsync(url);
        response.EnsureSuccessStatusCode();
        var token = response.Headers.TryGetValues(TokenHeader, out var values) ? values.Single() : "";
        return (await response.Content.ReadAsStringAsync(), token);
    }

    public static async Task<string> GetAsync(HttpClient http, string token, string url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add(TokenHeader, token);
        request.Headers.Add(Quillmoor.Wire.Records.SavedTowns.DeviceHeader, Device);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }
}
