/*
 * Uploads, downloads and claims towns over HTTP and checks the version, the device holding the
 * town and the reason given for a refusal. Town builds the JSON, Pack compresses it and
 * UploadAsync sends it with the player's secret, the device and the version it was built on; Saved
 * or Refused then turns the answer into a tuple to compare. Each stored save and each claim raises
 * the version by one, so the numbers in a test depend on the exact order of its calls. Several
 * helpers are internal so that other tests in the assembly can use them.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The server keeps each player's newest town: only the player's own, only an upload built on the stored
/// version, never a larger one than it takes, and across a restart.</summary>
public sealed class SavedTownTests : ServerTest
{
    /// <summary>
    /// Sent in the device header; the server compares them to decide which device holds the town.
    /// </summary>
    private const string Laptop = "device-laptop";
    private const string Tablet = "device-tablet";

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Each_upload_names_the_version_it_was_built_on_and_a_restart_keeps_every_town(string kind)
    {
        await using var towns = await ServerUnderTest.StartAsync(kind);
        var ada = await towns.JoinAsync("Ada", 0f);
        var bo = await towns.JoinAsync("Bo", 5f);

        // Version 0 says that no town was stored before. Ada's saves go from 0 to 1 to 2, while
        // Bo's first save gets 1 again, because each player has a separate count.
        Assert.Equal(("ok", "1"), Saved(await UploadAsync(towns, ada, Laptop, 0, Town(ada, cash: 300, mark: "first"))));
        Assert.Equal(("ok", "2"), Saved(await UploadAsync(towns, ada, Laptop, 1, Town(ada, cash: 250, mark: "second"))));
        Assert.Equal(("ok", "1"), Saved(await UploadAsync(towns, bo, Tablet, 0, Town(bo, cash: 90, mark: "bo's"))));

        // Late: built on version 1 though version 2 is stored. Replayed: version 2's very upload again, which
        // changes nothing, and once a third save is stored it is late like any other.
        var second = Town(ada, cash: 250, mark: "second");
        Assert.Equal((HttpStatusCode.PreconditionFailed, SavedTowns.Stale), Refused(await UploadAsync(towns, ada, Laptop, 1, Town(ada, 1, "late"))));
        Assert.Equal(("ok", "2"), Saved(await UploadAsync(towns, ada, Laptop, 1, second)));
        Assert.Equal(("ok", "3"), Saved(await UploadAsync(towns, ada, Laptop, 2, Town(ada, cash: 200, mark: "third"))));
        Assert.Equal((HttpStatusCode.PreconditionFailed, SavedTowns.Stale), Refused(await UploadAsync(towns, ada, Laptop, 1, second)));
        // Another device that never held the town is told it was saved elsewhere.
        Assert.Equal((HttpStatusCode.PreconditionFailed, SavedTowns.SavedElsewhere),
            Refused(await UploadAsync(towns, ada, Tablet, 0, Town(ada, 5, "tablet"))));

        // A second server started on the same options plays the part of the restart, while the
        // first is still up. It has to find the towns in the store.
        await using (var again = await GameServer.StartAsync(towns.Options))
        {
            using var http = new HttpClient { BaseAddress = new Uri(again.BaseUrl + "/") };
            // The secrets were handed out by the first server, so these downloads also show that
            // the second one accepts them.
            Assert.Equal(("3", "third"), await DownloadAsync(http, towns.Tokens[ada.playerID], Laptop));
            Assert.Equal(("1", "bo's"), await DownloadAsync(http, towns.Tokens[bo.playerID], Tablet));
        }
    }

    [Fact]
    public async Task A_town_is_kept_only_for_the_player_whose_secret_sent_it_and_only_within_the_size_limits()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        var bo = await server.JoinAsync("Bo", 5f);
        // One byte over the limit for the compressed upload. Random bytes are not gzip either, so
        // the expected "too large" answer shows that the size is checked before unpacking.
        var random = new byte[SavedTowns.MaxCompressedBytes + 1];
        new Random(7).NextBytes(random);
        // Each request is a function, so it is sent in the loop and not while the table is built.
        // The case that unpacks too large is made of spaces, which compress to very little: it
        // gets past the compressed limit and meets the unpacked one. The last two cases are valid
        // gzip, but hold an array and an object with more text after it.
        var cases = new (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Status, string Says)[]
        {
            ("no secret", () => SendAsync(server, null, Laptop, "0", Pack(Town(ada, 1, "x"))), HttpStatusCode.Unauthorized, "player token missing"),
            ("another player's town", () => SendAsync(server, server.Tokens[bo.playerID], Laptop, "0", Pack(Town(ada, 1, "x"))),
                HttpStatusCode.Forbidden, "the town is another player's"),
            ("no version named", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, null, Pack(Town(ada, 1, "x"))),
                (HttpStatusCode)428, "If-Match missing"),
            ("no device", () => SendAsync(server, server.Tokens[ada.playerID], null, "0", Pack(Town(ada, 1, "x"))),
                HttpStatusCode.BadRequest, SavedTowns.DeviceHeader),
            ("too large", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, "0", random), HttpStatusCode.RequestEntityTooLarge, SavedTowns.TooLarge),
            ("unpacks too large", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, "0",
                Pack(new string(' ', SavedTowns.MaxTownBytes + 1))), HttpStatusCode.RequestEntityTooLarge, SavedTowns.TooLarge),
            ("not gzip", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, "0", Encoding.UTF8.GetBytes(Town(ada, 1, "x"))),
                HttpStatusCode.BadRequest, "not gzip"),
            ("no town", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, "0", Pack("[1, 2]")), HttpStatusCode.BadRequest, "no saved town"),
            ("a town and more", () => SendAsync(server, server.Tokens[ada.playerID], Laptop, "0", Pack(Town(ada, 1, "x") + "{}")),
                HttpStatusCode.BadRequest, "no saved town"),
        };
        foreach (var (what, send, status, says) in cases)
        {
            using var answer = await send();
            var body = await answer.Content.ReadAsStringAsync();
            // Status and text are checked together so that a failure names the case and shows the
            // whole answer.
            Assert.True(answer.StatusCode == status && body.Contains(says), $"{what}: {(int)answer.StatusCode} {body}");
        }
        // After all the refusals Ada still has no town, so none of the refused uploads was stored.
        var none = await server.GetAsync(SavedTowns.DownloadPath, asPlayer: ada);
        Assert.Equal(HttpStatusCode.NotFound, none.Status);
    }

    [Fact]
    public async Task A_device_that_claims_the_town_holds_it_and_the_other_is_told()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        // Stores version 1 with the laptop as holder. From here the versions run: claim by the
        // tablet 2, its upload 3, claim by the laptop 4, its upload 5.
        Saved(await UploadAsync(server, ada, Laptop, 0, Town(ada, 300, "laptop's")));

        // The claim raises the version though the town's content stays the same.
        Assert.Equal(("2", "laptop's"), await DownloadAsync(server.Http, server.Tokens[ada.playerID], Tablet, claim: true));
        Assert.Equal((2, true), await HolderAsync(server, ada, Tablet));
        Assert.Equal((2, false), await HolderAsync(server, ada, Laptop));
        // The laptop's version 1 is also out of date, but the answer names the other device as the
        // reason instead of calling the upload stale.
        Assert.Equal((HttpStatusCode.PreconditionFailed, SavedTowns.SavedElsewhere),
            Refused(await UploadAsync(server, ada, Laptop, 1, Town(ada, 1, "laptop again"))));
        Assert.Equal(("ok", "3"), Saved(await UploadAsync(server, ada, Tablet, 2, Town(ada, 280, "tablet's"))));
        // Claiming it back (the laptop's player keeps playing there) makes the laptop the holder again.
        Assert.Equal(("4", "tablet's"), await DownloadAsync(server.Http, server.Tokens[ada.playerID], Laptop, claim: true));
        Assert.Equal(("ok", "5"), Saved(await UploadAsync(server, ada, Laptop, 4, Town(ada, 270, "laptop's own"))));
    }

    /// <summary>A save pair as the game uploads it: the town map and the player file; <paramref name="mark"/> tells saves apart;
    /// <paramref name="objects"/> are more records of the map (<see cref="Placed"/>).</summary>
    internal static string Town(UsersResponse player, float cash, string mark, int waiting = 0, params string[] objects) =>
        $$$$"""{"map":{"(0.0, 0.0, 0.0)":{"type":"Town_Hall","craftName":"{{{{mark}}}}","amountCashWaiting":{{{{waiting}}}}}{{{{string.Concat(objects.Select(o => "," + o))}}}}},"player":{"name":"{{{{player.name}}}}","uuid":"{{{{player.playerID}}}}","gameID":"{{{{player.gameID}}}}","data":{"Currency":{{{{cash}}}},"Gold":0,"Points":0}}}""";

    /// <summary>One record of a town map: an object of the type at the cell, with its goods and the id it trades under.</summary>
    internal static string Placed(int cell, string type, string buildingID = "", params string[] goods) =>
        $$"""
        "({{cell * 5}}.0, 0.0, 0.0)":{"type":"{{type}}","buildingID":"{{buildingID}}","craftList":[{{string.Join(",", goods.Select(g => "\"" + g + "\""))}}]}
        """;

    internal static byte[] Pack(string town)
    {
        using var bytes = new MemoryStream();
        // The gzip stream writes its last block and trailer when it is disposed, so it must be
        // closed before the bytes are taken. ToArray still works after that has closed the memory
        // stream.
        using (var gzip = new GZipStream(bytes, CompressionLevel.Fastest))
        {
            gzip.Write(Encoding.UTF8.GetBytes(town));
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Sends as the player who owns the secret; a town built for someone else would be refused.
    /// </summary>
    internal static Task<HttpResponseMessage> UploadAsync(ServerUnderTest on, UsersResponse player, string device, long basedOn, string town) =>
        SendAsync(on, on.Tokens[player.playerID], device, SavedTowns.Version(basedOn), Pack(town));

    /// <summary>
    /// A null token, device or version leaves that header out, which is how the tests ask for the
    /// answers to incomplete requests. The caller disposes the answer.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(ServerUnderTest on, string? token, string? device, string? ifMatch, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, SavedTowns.UploadPath) { Content = new ByteArrayContent(body) };
        if (token is not null)
        {
            request.Headers.Add(ServerUnderTest.TokenHeader, token);
        }
        if (device is not null)
        {
            request.Headers.Add(SavedTowns.DeviceHeader, device);
        }
        if (ifMatch is not null)
        {
            // If-Match expects a quoted tag and Add would throw on the bare "0" some cases send,
            // so the check is skipped.
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        }
        return await on.Http.SendAsync(request);
    }

    /// <summary>
    /// Takes over the answer and disposes it. A refusal fails the test here with the server's text,
    /// before any version is read.
    /// </summary>
    internal static (string Body, string Version) Saved(HttpResponseMessage answer)
    {
        using (answer)
        {
            // HttpClient has already buffered the body by the time SendAsync returns, so this does
            // not wait on the network and the method can be used inside an assertion.
            var body = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            Assert.True(answer.StatusCode == HttpStatusCode.OK, $"the upload answered {(int)answer.StatusCode}: {body}");
            // The new version travels in the ETag header, not in the body, which just says "ok".
            return (body, SavedTowns.ParseVersion(answer.Headers.ETag?.ToString())!.Value.ToString());
        }
    }

    /// <summary>
    /// Does not check the status, so an upload that was wrongly accepted shows up in the caller's
    /// comparison.
    /// </summary>
    private static (HttpStatusCode, string) Refused(HttpResponseMessage answer)
    {
        using (answer)
        {
            return (answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }
    }

    /// <summary>The stored version and the mark of the stored town.</summary>
    private static async Task<(string Version, string Mark)> DownloadAsync(HttpClient http, string token, string device, bool claim = false)
    {
        // Without the claim a download leaves the holder as it was; with it the asking device
        // becomes the holder.
        using var request = new HttpRequestMessage(HttpMethod.Get, SavedTowns.DownloadPath + (claim ? "?" + SavedTowns.ClaimKey + "=1" : ""));
        request.Headers.Add(ServerUnderTest.TokenHeader, token);
        request.Headers.Add(SavedTowns.DeviceHeader, device);
        using var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The town comes back compressed and the client is not set to unpack it, so it is done
        // here.
        using var gzip = new GZipStream(await answer.Content.ReadAsStreamAsync(), CompressionMode.Decompress);
        var town = Newtonsoft.Json.Linq.JObject.Parse(await new StreamReader(gzip).ReadToEndAsync());
        // Reads the mark from the place where Town puts it: the craftName of the town hall at the
        // origin.
        return (SavedTowns.ParseVersion(answer.Headers.ETag?.ToString())!.Value.ToString(), (string)town["map"]!["(0.0, 0.0, 0.0)"]!["craftName"]!);
    }

    private static async Task<(long, bool)> HolderAsync(ServerUnderTest on, UsersResponse player, string device)
    {
        // The answer depends on the device header: after the tablet's claim the same question
        // gives (2, true) for the tablet and (2, false) for the laptop. Asking does not claim the
        // town.
        using var request = new HttpRequestMessage(HttpMethod.Get, SavedTowns.HolderPath);
        request.Headers.Add(ServerUnderTest.TokenHeader, on.Tokens[player.playerID]);
        request.Headers.Add(SavedTowns.DeviceHeader, device);
        using var answer = await on.Http.SendAsync(request);
        var holder = GameJson.Deserialize<TownHolder>(await answer.Content.ReadAsStringAsync())!;
        return (holder.version, holder.thisDevice);
    }
}
