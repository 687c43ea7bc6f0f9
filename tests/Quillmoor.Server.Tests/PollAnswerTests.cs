/*
 * Checks conditional requests in two tests that go through a running server, and compression in
 * one that does not. The HTTP tests poll once with PollAsync, keep the entity tag from the answer
 * and poll again with it. The compression test builds a PollSnapshot by hand and executes
 * PolledAnswer on a bare HttpContext, which lets it see the raw bytes and the Content-Encoding
 * header as they were written.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>Polled answers carry entity tags, large ones go compressed, and the friend poll is cached.</summary>
public sealed class PollAnswerTests : ServerTest
{
    /// <summary>
    /// Sends one GET with just the headers asked for. The request is disposed here, but the
    /// response belongs to the caller, who must dispose it.
    /// </summary>
    private async Task<HttpResponseMessage> PollAsync(string url, string? etag = null, bool gzip = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (etag != null)
        {
            // The tag is passed on exactly as the server wrote it, quotes included, without being
            // parsed on the way.
            request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        }
        if (gzip)
        {
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        }
        return await server.Http.SendAsync(request);
    }

    /// <summary>
    /// The last URL names a receiver who never joined: even an empty list has to carry a tag, or
    /// clients without requests would fetch it in full at every poll.
    /// </summary>
    public static TheoryData<string> PolledUrls => new()
    {
        WireUrls.GetGameUsers("1"),
        WireUrls.GetGameActiveOrders("1"),
        WireUrls.GetRequests("id_nobody"),
    };

    [Theory]
    [MemberData(nameof(PolledUrls))]
    public async Task A_poll_with_the_tag_of_the_answer_it_holds_gets_not_modified_and_no_body(string url)
    {
        await server.JoinAsync("Ada", 0f);
        using var first = await PollAsync(url);
        var etag = first.Headers.ETag?.ToString();
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.NotNull(etag);

        // Nothing changes between the polls, so the held tag must still match. The other poll
        // sends a well-formed tag that does not match and must get the whole list.
        using var again = await PollAsync(url, etag);
        using var stale = await PollAsync(url, "\"0000000000000000\"");

        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
        Assert.Empty(await again.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.OK, stale.StatusCode);
        Assert.Equal(await first.Content.ReadAsStringAsync(), await stale.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_change_gives_the_friend_poll_a_new_tag_and_the_new_list_at_once()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        var bob = await server.JoinAsync("Bob", 5f);
        // This first poll matters twice: it supplies the old tag, and it lets the server cache
        // Bob's empty list before the change.
        using var before = await PollAsync(WireUrls.GetRequests(bob.playerID));
        Assert.Equal("[]", await before.Content.ReadAsStringAsync());

        Assert.True((await server.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), asPlayer: ada)).Ok);
        // Bob polls straight after the write with his old tag. If the write left the cached list
        // in place, he would get 304 and miss the request.
        using var after = await PollAsync(WireUrls.GetRequests(bob.playerID), before.Headers.ETag!.ToString());

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Equal(ada.playerID, Assert.Single(GameJson.Deserialize<List<RequestsResponse>>(await after.Content.ReadAsStringAsync())!).senderID);
        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_large_list_goes_compressed_to_clients_that_take_gzip_and_plain_to_the_others(bool acceptsGzip, bool large)
    {
        // Forty players make a list large enough to be compressed, and two make one that stays
        // plain even for a client that accepts gzip.
        var players = Enumerable.Range(0, large ? 40 : 2).Select(i => new UsersResponse { playerID = "id_" + i, name = "Player " + i }).ToList();
        var snapshot = new Quillmoor.Server.Storage.PollSnapshot<UsersResponse>(players, GameJson.Serialize(players), 1, 0);
        var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        // A DefaultHttpContext discards its body unless given a stream, so this one keeps the
        // bytes for the checks below.
        context.Response.Body = new MemoryStream();
        if (acceptsGzip)
        {
            context.Request.Headers.AcceptEncoding = "gzip, deflate, br";
        }

        await Quillmoor.Server.Hosting.PolledAnswer.Of(snapshot).ExecuteAsync(context);

        var bytes = ((MemoryStream)context.Response.Body).ToArray();
        // Both conditions are needed, so of the three rows only the first expects gzip.
        bool packed = acceptsGzip && large;
        Assert.Equal(packed ? "gzip" : "", context.Response.Headers.ContentEncoding.ToString());
        Assert.Equal(snapshot.ETag, context.Response.Headers.ETag.ToString());
        // Whichever way the bytes went out, reading them back must give the snapshot's JSON
        // unchanged.
        using var unpacked = new StreamReader(packed ? new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress) : new MemoryStream(bytes));
        Assert.Equal(snapshot.Json, await unpacked.ReadToEndAsync());
        if (packed)
        {
            // Compression must save more than two thirds: 3000 characters, for example, have to
            // fit in fewer than 1000 bytes. The records repeat the same member names, which gzip
            // packs well.
            Assert.True(bytes.Length * 3 < snapshot.Json.Length, $"{bytes.Length} bytes for {snapshot.Json.Length} characters");
        }
    }
}
