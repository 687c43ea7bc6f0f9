using System.IO.Compression;
using System.Security.Cryptography;
using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Players;
using Quillmoor.Server.Storage;
using Quillmoor.Server.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Towns;

/// <summary>
/// The towns kept on the server: each player's game uploads its save pair, the server keeps the newest (an
/// upload must name the version it was built on, so a late or repeated one never replaces a newer save), and a
/// device that brings the town along with the recovery code downloads it and becomes its holder.
/// </summary>
internal sealed class TownOperations(
    IGameStore store, PlayerProof proof, ServerClock clock, GameDataLoad data, TownJudgeCounts counts, GameServerOptions options,
    ILogger<TownOperations> log)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/" + SavedTowns.UploadPath, Upload).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + SavedTowns.DownloadPath, Download).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + SavedTowns.HolderPath, Holder);
    }

    private async Task<IResult> Upload(HttpRequest request)
    {
        var playerID = await proof.ProvenPlayerAsync(request, fromAnyDevice: true);
        var device = DeviceOf(request);
        var basedOn = request.Headers.IfMatch.Count == 0
            ? throw new RefusedException(StatusCodes.Status428PreconditionRequired, "If-Match missing: name the version the town was built on")
            : SavedTowns.ParseVersion(request.Headers.IfMatch.ToString()) ?? throw RefusedException.Bad("If-Match names no version");
        var compressed = await ReadBoundedAsync(request.Body, SavedTowns.MaxCompressedBytes, request.HttpContext.RequestAborted);
        var (saved, hash) = Read(compressed);
        var player = saved.player;
        if (player.uuid != playerID)
        {
            throw new RefusedException(StatusCodes.Status403Forbidden, "the town is another player's");
        }
        var record = await store.GetPlayerAsync(playerID) ?? throw RefusedException.Unknown("player");
        if (player.gameID != record.gameID)
        {
            throw RefusedException.Conflict("the town belongs to another game");
        }
        var currency = Cash(saved);
        var judge = new TownJudge(data.Value.Production, data.Value.Trade, options.TownCashTolerance);
        TownVerdict? verdict = null;
        var result = await store.SaveTownAsync(new TownUpload(
            playerID, record.gameID, device, basedOn, hash, compressed, currency, clock.NowTicks,
            standing => Judged(judge, standing, saved, currency, clock.Now, out verdict, StartOf(record, saved))));
        if (verdict is { Fate: not TownJudgement.Accepted } judged)
        {
            var what = judged.Fate == TownJudgement.Refused ? TownJudgeCounts.UploadsRefused : TownJudgeCounts.UploadsFlagged;
            counts.Count(what, judged.Reason);
            log.LogWarning("Town upload {What} ({Reason}): {Detail}", judged.Fate == TownJudgement.Refused ? "refused" : "flagged",
                judged.Reason, judged.Detail);
        }
        request.HttpContext.Response.Headers.ETag = SavedTowns.Version(result.Version);
        return result.Fate switch
        {
            TownSaveFate.Saved or TownSaveFate.AlreadyStored => WireAnswer.Word(WireWords.Ok),
            TownSaveFate.Refused => Results.Text(SavedTowns.Refused + ": " + verdict?.Detail, "text/plain", statusCode: StatusCodes.Status422UnprocessableEntity),
            TownSaveFate.Elsewhere => Results.Text(SavedTowns.SavedElsewhere, "text/plain", statusCode: StatusCodes.Status412PreconditionFailed),
            _ => Results.Text(SavedTowns.Stale, "text/plain", statusCode: StatusCodes.Status412PreconditionFailed),
        };
    }

    /// <summary>The town an upload holds, with the hash of its text; refused when it is none.</summary>
    public static (SavedTown Town, string Hash) Read(byte[] compressed)
    {
        var town = Unpack(compressed);
        SavedTown? saved;
        try
        {
            // Read straight from the bytes by the one shared serializer: making the text and a serializer for each
            // upload took as long again as reading it.
            using var reader = new Newtonsoft.Json.JsonTextReader(new StreamReader(new MemoryStream(town), System.Text.Encoding.UTF8));
            saved = GameJson.Serializer.Deserialize<SavedTown>(reader);
            if (reader.Read())
            {
                // More after the town: no saved town either.
                saved = null;
            }
        }
        catch (Newtonsoft.Json.JsonException)
        {
            saved = null;
        }
        if (saved?.player is null)
        {
            throw RefusedException.Bad("the upload is no saved town");
        }
        return (saved, Convert.ToHexString(SHA256.HashData(town)));
    }

    /// <summary>The town's cash: its wallet and what waits at its buildings to be collected.</summary>
    public static long Cash(SavedTown saved) =>
        (float.IsFinite(saved.player.data.Currency) ? (long)Math.Clamp(MathF.Floor(saved.player.data.Currency), int.MinValue, int.MaxValue) : 0)
        + (saved.map?.Values.Sum(o => (long)Math.Max(0, o?.amountCashWaiting ?? 0)) ?? 0);

    /// <summary>The store's question about an upload it would keep: the basis to keep with it, or none to refuse it.</summary>
    /// <remarks>A first upload is judged against <paramref name="start"/>, the start map it was founded from, with the
    /// start cash, as of when the player joined.</remarks>
    public static string? Judged(
        TownJudge judge, TownStanding? standing, SavedTown saved, long cash, long now, out TownVerdict verdict, StartTown? start = null)
    {
        var basis = standing is null ? null
            : standing.First ? start is { } from ? StartBasis(judge, from, standing.JoinedAt) : null
            : TownBasisText.Read(standing.Basis);
        var book = standing is null ? TownBook.None : new TownBook(standing.IncomeSince, standing.RefundsSince, standing.Delivered);
        verdict = judge.Judge(basis, saved, cash, book, now);
        return verdict.Fate == TownJudgement.Refused ? null : TownBasisText.Write(verdict.Basis);
    }

    /// <summary>
    /// The start map the player's town was founded from: of the terrain of its tile on the world map (else the one its
    /// file names) and of the trade side its file names, with the start cash; none where the server has no such map.
    /// </summary>
    private StartTown? StartOf(Wire.Records.UsersResponse player, SavedTown saved)
    {
        var game = data.Value;
        var terrain = game.Places.TerrainAt(player.position) ?? saved.player.townBuiltOn;
        return game.Starts.For(terrain, saved.player.tradeDirection) is { } town ? new StartTown(town, options.StartCash, options.StartGold) : null;
    }

    /// <summary>A start map with the wallet a new town starts with.</summary>
    public sealed record StartTown(SavedTown Town, long Cash, long Gold);

    private static TownBasis StartBasis(TownJudge judge, StartTown start, long joinedTicks)
    {
        var basis = judge.BasisOf(start.Town, start.Cash, UnixSeconds(joinedTicks), before: null);
        basis.gold = start.Gold;
        return basis;
    }

    private static long UnixSeconds(long ticks) => (ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>The newest town (gzip) under its version; with "claim=1" the asking device holds it from now on.</summary>
    private async Task<IResult> Download(HttpRequest request)
    {
        var playerID = await proof.ProvenPlayerAsync(request, fromAnyDevice: true);
        var claim = request.Query[SavedTowns.ClaimKey].ToString() == "1";
        var town = claim ? await store.ClaimTownAsync(playerID, DeviceOf(request)) : await store.GetTownAsync(playerID, withTown: true);
        if (town is null)
        {
            throw RefusedException.Unknown("saved town");
        }
        request.HttpContext.Response.Headers.ETag = SavedTowns.Version(town.Version);
        return Results.Bytes(town.Town, "application/gzip");
    }

    private async Task<IResult> Holder(HttpRequest request)
    {
        var playerID = await proof.ProvenPlayerAsync(request, fromAnyDevice: true);
        var device = DeviceOf(request);
        var town = await store.GetTownAsync(playerID, withTown: false);
        return WireAnswer.Json(new TownHolder { version = town?.Version ?? 0, thisDevice = town is null || town.DeviceID == device });
    }

    /// <summary>The device id a request names: letters, digits, "-" and "_", as the game makes them.</summary>
    public static string DeviceOf(HttpRequest request)
    {
        var device = request.Headers[SavedTowns.DeviceHeader].ToString().Trim();
        return device.Length is > 0 and <= WireLimits.Id && device.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? device
            : throw RefusedException.Bad(SavedTowns.DeviceHeader + " missing or bad");
    }

    private static async Task<byte[]> ReadBoundedAsync(Stream body, int limit, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel)) > 0)
        {
            if (copy.Length + read > limit)
            {
                throw TooLarge(limit);
            }
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>The town unpacked, never more than the limit: a small upload may not unpack into a huge one.</summary>
    private static byte[] Unpack(byte[] compressed)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var town = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = gzip.Read(buffer)) > 0)
            {
                if (town.Length + read > SavedTowns.MaxTownBytes)
                {
                    throw TooLarge(SavedTowns.MaxTownBytes);
                }
                town.Write(buffer, 0, read);
            }
            return town.ToArray();
        }
        catch (InvalidDataException)
        {
            throw RefusedException.Bad("the upload is not gzip");
        }
    }

    private static RefusedException TooLarge(int limit) =>
        new(StatusCodes.Status413PayloadTooLarge, $"{SavedTowns.TooLarge} (at most {limit / (1024 * 1024)} MiB)");
}
