using System.Net.Http;

namespace Quillmoor.Desktop;

/// <summary>Asks a shared server for anything at all, to tell the player at once when it cannot be reached.</summary>
public static class ServerCheck
{
    /// <summary>None when the server answered (any status), else a one-line reason.</summary>
    public static string? Problem(string url, TimeSpan timeout)
    {
        using var client = new HttpClient { Timeout = timeout };
        try
        {
            using var response = client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
            return null;
        }
        catch (TaskCanceledException)
        {
            return $"The server at {url} did not answer within {timeout.TotalSeconds:0} seconds";
        }
        catch (HttpRequestException ex)
        {
            return $"Cannot reach the server at {url}: {ex.Message}";
        }
    }
}
