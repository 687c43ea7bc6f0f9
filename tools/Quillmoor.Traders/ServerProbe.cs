using Quillmoor.Wire.Records;

namespace Quillmoor.Traders;

/// <summary>
/// Asks the named server for its current game, as a game does when it starts, before any trader is made: an address
/// where no game server answers gives the operator one clear line at once instead of traders that found no town.
/// </summary>
public static class ServerProbe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Nothing when a game server answers at <paramref name="serverUrl"/>; else what went wrong, in a line.</summary>
    public static async Task<string?> ProblemWith(string serverUrl, HttpMessageHandler? handler = null)
    {
        using var http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = Patience;
        var url = serverUrl.TrimEnd('/') + "/" + WireUrls.GetCurrentGames();
        try
        {
            using var answer = await http.GetAsync(url);
            return answer.IsSuccessStatusCode
                ? null
                : $"The server at {serverUrl} answered {(int)answer.StatusCode} {answer.ReasonPhrase} when asked for its current game; is it a Quillmoor game server?";
        }
        catch (HttpRequestException e)
        {
            return $"No game server answers at {serverUrl}: {e.Message}";
        }
        catch (TaskCanceledException)
        {
            return $"No game server answered at {serverUrl} within {Patience.TotalSeconds:0} seconds";
        }
    }
}
