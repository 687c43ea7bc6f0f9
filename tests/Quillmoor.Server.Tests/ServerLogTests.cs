/*
 * Starts a real server, sends it requests over HTTP and checks the console lines its logger writes
 * and the headers and body of a polled answer. The first test gives the logger a MemoryStream to
 * write to and reads that stream only after the server has been disposed, so lines still queued at
 * shutdown count too. The second checks the raw bytes of a polled answer against the same data
 * fetched by another route.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Quillmoor.Server.Logging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The server's own console log, as an operator reads it from standard output.</summary>
public sealed partial class ServerLogTests
{
    /// <summary>
    /// Anchored at both ends, so a poll line may hold nothing beyond time, category, path, status
    /// and duration. An id or query after the path, or a refusal reason after "ms", breaks the
    /// match.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d info: Quillmoor\.Server\.Hosting\.RequestLog\[\d+\] /GetRequests (200|304) \d+\.\d ms$")]
    private static partial Regex PollLine();

    [Fact]
    public async Task Every_request_writes_its_console_line_and_none_is_lost_when_the_server_stops()
    {
        const int Polls = 300;
        var output = new MemoryStream();
        // StartAsync runs configure after filling in its defaults, so these two settings replace
        // the Warning level and the empty logging hook.
        var server = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.MinimumLogLevel = LogLevel.Information;
            o.ConfigureLogging = logging => BatchedConsoleLogger.Add(logging, output);
        });
        string? etag = null;
        await Parallel.ForAsync(0, Polls, async (i, _) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, WireUrls.GetRequests("id_nobody"));
            // Odd polls send the newest ETag if one has been seen; early ones may find none yet.
            // Volatile access is needed because the polls run in parallel.
            if (i % 2 == 1 && Volatile.Read(ref etag) is { } held)
            {
                request.Headers.TryAddWithoutValidation("If-None-Match", held);
            }
            using var answer = await server.Http.SendAsync(request);
            Assert.True(answer.StatusCode is HttpStatusCode.OK or HttpStatusCode.NotModified);
            if (answer.Headers.ETag is { } tag)
            {
                Volatile.Write(ref etag, tag.ToString());
            }
        });
        await server.GetAsync(WireUrls.DeleteAllBuyOrders(), "wrong-key");
        await server.DisposeAsync(); // at once, while lines may still wait for the writer

        var lines = Encoding.UTF8.GetString(output.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var polls = lines.Where(l => l.Contains("/GetRequests")).ToList();
        Assert.Equal(Polls, polls.Count);
        Assert.All(polls, l => Assert.Matches(PollLine(), l));
        Assert.Contains(polls, l => l.Contains(" 304 "));
        Assert.Contains(lines, l => l.Contains(" warn: Quillmoor.Server.Hosting.RequestLog[") && l.Contains("/DeleteAllBuyOrders 403 ")
            && l.EndsWith(" refused: forbidden"));
        Assert.DoesNotContain(lines, l => l.Contains("id_nobody") || l.Contains("wrong-key"));
    }

    [Fact]
    public async Task A_polled_answer_goes_with_its_length_and_the_body_it_always_had()
    {
        await using var server = await ServerUnderTest.StartAsync();
        var ada = await server.JoinAsync("Ada", 0f);
        var bob = await server.JoinAsync("Bob", 5f);
        // Stores one friend request, so the polled list compared below is not empty.
        Assert.True((await server.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), asPlayer: ada)).Ok);

        using var answer = await server.Http.GetAsync(WireUrls.GetRequests(bob.playerID));
        var body = await answer.Content.ReadAsByteArrayAsync();

        Assert.Equal(body.Length, answer.Content.Headers.ContentLength);
        // The property is null when the header is absent, so the check is for "not true" rather
        // than for false.
        Assert.NotEqual(true, answer.Headers.TransferEncodingChunked);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.ToString());
        var stored = await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetSentRequests(ada.playerID));
        Assert.Equal(Quillmoor.Wire.Json.GameJson.Serialize(stored), Encoding.UTF8.GetString(body));
    }
}
