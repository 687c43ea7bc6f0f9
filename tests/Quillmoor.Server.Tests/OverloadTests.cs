/*
 * Drives a server past two separate bounds, requests in flight and open connections, and checks
 * that it recovers from both. The first test keeps one request busy by locking the SQLite store
 * from outside, so the order matters: lock, send the report, see another request refused, unlock,
 * and only then await the report. The second fills the only connection with a raw socket.
 * ServedAsync absorbs the 503s that may linger after the release.
 */
using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>Past its bound of work in flight the server answers 503 with "Retry-After", and serves again once the work is done.</summary>
public sealed class OverloadTests
{
    [Fact]
    public async Task Requests_beyond_the_bound_are_turned_away_with_a_wait_and_served_again_afterwards()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o =>
        {
            // One slot and no queue: a second request at the same time is refused at once instead
            // of waiting.
            o.MaxRequestsInFlight = 1;
            o.RequestQueueLimit = 0;
            o.BusyRetryAfterSeconds = 3;
        });
        var ada = await server.JoinAsync("Ada", 0f);

        // Another writer holds the store, so the score report stays in flight until it lets go.
        var holder = new Microsoft.Data.Sqlite.SqliteConnection(server.Database.ConnectionString);
        await holder.OpenAsync();
        // A transaction that is not deferred takes SQLite's write lock as it begins, so the
        // server's own write has to wait.
        var hold = holder.BeginTransaction(deferred: false);
        await using (var write = holder.CreateCommand())
        {
            write.Transaction = hold;
            // Sets each value to itself, a real write that leaves the scores as they were.
            write.CommandText = "UPDATE players SET points = points";
            await write.ExecuteNonQueryAsync();
        }
        // The join's turn may end a moment after its answer arrived; a report turned away for that is sent again.
        Task<HttpResponseMessage> held;
        do
        {
            // Built anew on each round, because an HttpRequestMessage can be sent only once.
            var report = new HttpRequestMessage(HttpMethod.Get, WireUrls.UpdateUsers(new ScoreUpdate { playerID = ada.playerID, currency = 12 }));
            report.Headers.Add(ServerUnderTest.TokenHeader, server.Tokens[ada.playerID]);
            held = server.Http.SendAsync(report);
            // A report still unanswered after 200 ms is taken to be the one waiting for the lock.
            await Task.WhenAny(held, Task.Delay(200));
        }
        while (held.IsCompleted && (await held).StatusCode == HttpStatusCode.ServiceUnavailable);

        HttpResponseMessage? busy = null;
        // Any other answer means the slot was free just then; 200 tries 20 ms apart allow about
        // four seconds.
        for (var attempt = 0; attempt < 200 && busy is null; attempt++)
        {
            var answer = await server.Http.GetAsync(WireUrls.GetCurrentGames());
            if (answer.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                busy = answer;
            }
            else
            {
                await Task.Delay(20);
            }
        }
        Assert.True(busy is not null, "no 503 while the score report " + (held.IsCompleted ? "answered " + (await held).StatusCode : "waited"));
        Assert.Equal(TimeSpan.FromSeconds(3), busy.Headers.RetryAfter?.Delta);
        Assert.False(held.IsCompleted);

        // Must come before the report is awaited, which otherwise could not get the lock.
        hold.Rollback();
        await holder.DisposeAsync();
        Assert.Equal(HttpStatusCode.OK, (await held).StatusCode);
        Assert.True((await ServedAsync(server, WireUrls.GetCurrentGames())).Ok);
        var stored = await ServedAsync(server, WireUrls.GetUsers(ada.playerID));
        // The 12 from the held report was stored: it was delayed, not dropped.
        Assert.Equal(12, Quillmoor.Wire.Json.GameJson.Deserialize<UsersResponse>(stored.Body)!.currency);
    }

    [Fact]
    public async Task Connections_beyond_the_bound_are_closed_and_taken_again_once_one_closes()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.MaxConnections = 1);
        var address = new Uri(server.Server.BaseUrl);
        using (var idle = new System.Net.Sockets.TcpClient())
        {
            await idle.ConnectAsync(address.Host, address.Port);
            // HTTP/1.1 keeps a connection open after the answer, so this socket goes on holding
            // the only place.
            await idle.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
            var first = new byte[64];
            Assert.True(await idle.GetStream().ReadAsync(first) > 0, "the first connection is served");

            // A client of its own has its own connection pool and must open a second connection.
            // That one is closed without any HTTP answer, hence an exception and not a status.
            using var other = new HttpClient();
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => other.GetAsync(server.Server.BaseUrl + GameServer.HealthPath));
        }

        Answer? answer = null;
        for (var attempt = 0; attempt < 100 && answer is not { Ok: true }; attempt++)
        {
            try
            {
                answer = await server.GetAsync(GameServer.HealthPath.TrimStart('/'));
            }
            catch (HttpRequestException)
            {
                await Task.Delay(20); // the closed connection is counted off a moment later
            }
        }
        Assert.True(answer is { Ok: true });
    }

    /// <summary>Asks as the game does: a 503 is asked again (here at once, a bounded number of times).</summary>
    private static async Task<Answer> ServedAsync(ServerUnderTest server, string url)
    {
        var answer = await server.GetAsync(url);
        // At most 51 asks; the last answer is returned even if it is still a 503, for the caller
        // to assert on.
        for (var again = 0; again < 50 && answer.Status == HttpStatusCode.ServiceUnavailable; again++)
        {
            await Task.Delay(20);
            answer = await server.GetAsync(url);
        }
        return answer;
    }
}
