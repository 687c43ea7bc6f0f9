/*
 * Takes a table away from a running server, sends forty requests, puts the table back, and
 * compares what clients and the operator's log were told. Clients must get 503 with a wait each
 * time, while the log gets one line at the start of the outage and one at its end. LogCapture
 * collects the log lines, and WaitForAsync polls them for the recovery.
 */
using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>A store that fails: 503 with a wait for the game, one line for the operator, never a trace per request.</summary>
public sealed class StoreOutageTests
{
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task While_the_store_fails_requests_are_answered_503_with_a_wait_and_the_log_tells_it_once_with_a_count(string kind)
    {
        var log = new LogCapture();
        await using var server = await ServerUnderTest.StartAsync(kind, log: log);
        var ada = await server.JoinAsync("Ada", 0f);

        // Renaming instead of dropping keeps the rows, so Ada can be read again after the table is
        // back.
        await server.Database.ExecuteAsync("ALTER TABLE players RENAME TO players_away");
        var answers = new List<HttpResponseMessage>();
        for (var i = 0; i < 40; i++)
        {
            // Even turns ask for a player and odd ones for the game's version; both kinds must be
            // answered 503.
            answers.Add(await server.Http.GetAsync(i % 2 == 0 ? WireUrls.GetUsers(ada.playerID) : WireUrls.GetVersionGames()));
        }

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.ServiceUnavailable, a.StatusCode));
        Assert.All(answers, a => Assert.Equal(TimeSpan.FromSeconds(2), a.Headers.RetryAfter?.Delta));
        Assert.All(answers, a => Assert.Equal(WireWords.StoreUnavailable, a.Content.ReadAsStringAsync().Result));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.GetAsync("health")).Status);
        // Forty failed requests and a failed health check still leave a single line about the
        // outage.
        var outage = Assert.Single(log.Lines, l => l.Contains("The store fails", StringComparison.Ordinal));
        Assert.StartsWith("Error ", outage);
        // A line with both " at " and "Exception" is taken for a stack trace.
        Assert.DoesNotContain(log.Lines, l => l.Contains(" at ", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("server fault", StringComparison.Ordinal));

        await server.Database.ExecuteAsync("ALTER TABLE players_away RENAME TO players");
        // Nothing is requested while this waits, so the server has to notice the recovery by
        // itself.
        var back = await WaitForAsync(() => log.Lines.FirstOrDefault(l => l.Contains("The store works again", StringComparison.Ordinal)));

        // The count covers the forty requests of the loop; the health check made during the outage
        // is not among them.
        Assert.Contains("40 requests were answered 503", back);
        Assert.Equal(ada.name, (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(ada.playerID))).name);
        await Task.Delay(1100); // past the health check's one-second memory of the outage
        Assert.Equal("ok", (await server.GetAsync("health")).Body);
    }

    /// <summary>
    /// Looks up to 100 times, 100 ms apart, so a missing line fails the test after about ten
    /// seconds.
    /// </summary>
    private static async Task<string> WaitForAsync(Func<string?> line)
    {
        for (var waited = 0; waited < 100; waited++)
        {
            if (line() is { } found)
            {
                return found;
            }
            await Task.Delay(100);
        }
        throw new Xunit.Sdk.XunitException("the line never came");
    }
}
