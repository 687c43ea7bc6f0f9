using System.Net;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Sends the town to the server after a save that changed it, at most once an interval and at once when the
/// game closes, on a worker thread: a frame never waits for it. Each upload names the version it was built on,
/// so the server keeps only the newest; when another device holds a newer save, uploads stop and the game is
/// told (<see cref="SavedElsewhere"/>). The device's id and the version it last stored live in a file of their
/// own (<see cref="CloudSaveFile"/>), never in the town.
/// </summary>
public sealed class TownUploader
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private static readonly ContextSlot<TownUploader> Slot = new(owner => new TownUploader(owner));

    private readonly EngineContext owner;
    private readonly Lock gate = new();
    private readonly CancellationTokenSource hurry = new();
    private Waiting? waiting;
    private string lastStored = "";
    private long lastSentAt = long.MinValue;
    private Task running = Task.CompletedTask;
    private bool busy;
    private long offered;
    private long hurriedUntil;
    private long hurriedAt;
    private CancellationTokenSource? napping;
    private volatile bool savedElsewhere;
    private bool abandoned;

    private TownUploader(EngineContext owner) => this.owner = owner;

    /// <summary>The current client's uploader.</summary>
    public static TownUploader Current => Slot.Current;

    /// <summary>The uploader of a component's own client.</summary>
    public static TownUploader Of(Component owner) => Slot.Of(owner);

    /// <summary>The uploader of the client handed over.</summary>
    public static TownUploader In(EngineContext owner) => Slot.In(owner);

    /// <summary>One town waiting to be sent, with what sending it needs (read on the main thread).</summary>
    private sealed record Waiting(Dictionary<Vector3, GameData> Map, PlayerData Player, string Host, string Token, string Folder)
    {
        /// <summary>The number of the offer, counted from the first.</summary>
        public long Offer;
    }

    /// <summary>What the uploader needs of the client, taken on its main thread with the save's snapshot.</summary>
    public sealed record Target(TownUploader Uploader, string Host, string Token, string Folder, TimeSpan Interval);

    /// <summary>Whether the server said another device holds a newer save of this town; uploads have stopped.</summary>
    public bool SavedElsewhere => savedElsewhere;

    /// <summary>Uploads and acting requests start again (this device took the newest town, or claimed it back).</summary>
    public void HoldsNewest() => savedElsewhere = false;

    /// <summary>The server said another device holds the newest save: no more uploads until the player chooses.</summary>
    public void MarkSavedElsewhere() => savedElsewhere = true;

    /// <summary>Whether an upload is waiting or on its way.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return busy;
            }
        }
    }

    /// <summary>
    /// The next town offered goes at once, whatever the interval: a trade building was built, and the server judges
    /// its sales by the town it keeps, so that town must have it before its first sale (<see cref="Hurrying"/>).
    /// </summary>
    public void Hurry()
    {
        lock (gate)
        {
            hurriedUntil = offered + 1;
            hurriedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            napping?.Cancel();
        }
    }

    /// <summary>The longest a hurry lasts: a game with no server to send to (or a server away) holds no sale up for long.</summary>
    public static readonly TimeSpan LongestHurry = TimeSpan.FromSeconds(15);

    /// <summary>Whether a town offered after <see cref="Hurry"/> is still to be settled: a sale waits for it a moment.</summary>
    public bool Hurrying
    {
        get
        {
            lock (gate)
            {
                return hurriedUntil > 0 && !savedElsewhere && System.Diagnostics.Stopwatch.GetElapsedTime(hurriedAt) < LongestHurry;
            }
        }
    }

    /// <summary>The target of the current client's saves: none while it has no server (or one still starting) or no secret to prove the player with.</summary>
    public static Target? ForBoard() => ForBoard(HV_GameBoard.Board);

    /// <summary>The target of <paramref name="board"/>'s saves, sent by its own client's uploader.</summary>
    internal static Target? ForBoard(HV_BoardState board)
    {
        var requests = board.DBComponent;
        var host = requests?.host ?? "";
        var token = board.playerToken;
        if (host.Length == 0 || requests!.WaitingForServer() || token.Length == 0 || PlayerTokens.PlayerOf(token) != board.playerData.uuid)
        {
            return null;
        }
        return new Target(In(board.client), host, token, HV_GameBoard.DataFolderPath(board), Flow.GameBoot.OptionsIn(board.client).TownUploadInterval);
    }

    /// <summary>
    /// Called once a save is on disk with the records it wrote (copies nobody changes): the town is packed and,
    /// when it differs from the town last stored, sent on a worker thread once the interval since the last upload is over.
    /// </summary>
    public static void Offer(Target? target, Dictionary<Vector3, GameData> map, PlayerData player)
    {
        if (target is null || target.Uploader.savedElsewhere)
        {
            return;
        }
        target.Uploader.Queue(new Waiting(map, player, target.Host, target.Token, target.Folder), target.Interval);
    }

    private void Queue(Waiting town, TimeSpan interval)
    {
        lock (gate)
        {
            if (abandoned)
            {
                return;
            }
            town.Offer = ++offered;
            waiting = town;
            if (hurriedUntil > 0 && town.Offer >= hurriedUntil)
            {
                napping?.Cancel();
            }
            if (busy)
            {
                return;
            }
            busy = true;
            running = Task.Run(() => DrainAsync(interval));
        }
    }

    /// <summary>The game closes: a waiting town goes at once, and the close waits for it up to <paramref name="longest"/>.</summary>
    public void Finish(TimeSpan longest)
    {
        hurry.Cancel();
        Task task;
        lock (gate)
        {
            task = running;
        }
        if (!task.Wait(longest))
        {
            owner.Post(() => Log.Warning("The town did not reach the server before the game closed; it goes with the next save"));
        }
    }

    /// <summary>
    /// The game is gone without closing (its program killed, or its client started again in the same process):
    /// a waiting town is dropped as it would be with the program, rather than sent after the game that follows
    /// has stored a newer one.
    /// </summary>
    public void Abandon()
    {
        lock (gate)
        {
            abandoned = true;
            waiting = null;
        }
        hurry.Cancel();
    }

    private async Task DrainAsync(TimeSpan interval)
    {
        while (true)
        {
            lock (gate)
            {
                if (waiting == null || savedElsewhere)
                {
                    busy = false;
                    return;
                }
            }
            CancellationTokenSource nap;
            bool hurried;
            lock (gate)
            {
                hurried = hurriedUntil > 0 && waiting?.Offer >= hurriedUntil;
                napping?.Dispose();
                nap = napping = CancellationTokenSource.CreateLinkedTokenSource(hurry.Token);
            }
            var due = lastSentAt == long.MinValue || hurried ? TimeSpan.Zero : interval - System.Diagnostics.Stopwatch.GetElapsedTime(lastSentAt);
            if (due > TimeSpan.Zero && !hurry.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(due, nap.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    // Closing, or a hurried town came: look again.
                    if (!hurry.IsCancellationRequested)
                    {
                        continue;
                    }
                }
            }
            Waiting? town;
            lock (gate)
            {
                town = waiting;
                waiting = null;
                if (town == null || savedElsewhere)
                {
                    busy = false;
                    return;
                }
            }
            var packed = TownDocument.Pack(town.Map, town.Player, town.Folder);
            lock (gate)
            {
                if (packed.Hash == lastStored)
                {
                    // Nothing changed since the town the server keeps.
                    EndHurry(town);
                    continue;
                }
            }
            lastSentAt = System.Diagnostics.Stopwatch.GetTimestamp();
            var sent = await SendAsync(town, packed).ConfigureAwait(false);
            lock (gate)
            {
                // Stored or not, the hurried town had its chance: one that failed goes again after the interval.
                EndHurry(town);
            }
            if (!sent)
            {
                lock (gate)
                {
                    // Not stored: it goes again after the interval, unless a newer save came meanwhile.
                    waiting ??= town;
                }
                if (hurry.IsCancellationRequested)
                {
                    lock (gate)
                    {
                        busy = false;
                        return;
                    }
                }
            }
        }
    }

    /// <summary>A town offered after <see cref="Hurry"/> is settled: no sale waits any more (called under the gate).</summary>
    private void EndHurry(Waiting town)
    {
        if (hurriedUntil > 0 && town.Offer >= hurriedUntil)
        {
            hurriedUntil = 0;
        }
    }

    /// <summary>Sends one town; true when it is settled (stored, or refused for good), false to try again later.</summary>
    private async Task<bool> SendAsync(Waiting town, TownDocument.Packed packed)
    {
        var file = CloudSaveFile.Read(town.Folder);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, town.Host + "/" + SavedTowns.UploadPath)
            {
                Content = new ByteArrayContent(packed.Gzip),
            };
            request.Headers.TryAddWithoutValidation(PlayerTokens.Header, town.Token);
            request.Headers.TryAddWithoutValidation(SavedTowns.DeviceHeader, file.deviceID);
            request.Headers.TryAddWithoutValidation("If-Match", SavedTowns.Version(file.version));
            HttpResponseMessage answer;
            try
            {
                answer = await Http.SendAsync(request).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                return false;
            }
            using (answer)
            {
                var said = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
                var version = SavedTowns.ParseVersion(answer.Headers.ETag?.ToString());
                if (answer.StatusCode == HttpStatusCode.OK && version is { } stored)
                {
                    file.version = stored;
                    CloudSaveFile.Write(town.Folder, file);
                    lock (gate)
                    {
                        lastStored = packed.Hash;
                    }
                    return true;
                }
                if (answer.StatusCode == HttpStatusCode.PreconditionFailed && said == SavedTowns.SavedElsewhere)
                {
                    savedElsewhere = true;
                    owner.Post(() => Log.Notice("A newer town was saved on another device; this device stops sending its town"));
                    return true;
                }
                if (answer.StatusCode == HttpStatusCode.PreconditionFailed && version is { } newer && attempt == 0)
                {
                    // This device holds the newest save but lost count of its version (its file was lost before
                    // the answer was kept): its town on disk is newer still, so it builds on the stored one.
                    file.version = newer;
                    continue;
                }
                if ((int)answer.StatusCode >= 500 || answer.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    return false;
                }
                owner.Post(() => Log.Warning("The server did not keep the town: " + (int)answer.StatusCode + " " + said));
                return true;
            }
        }
        return true;
    }
}
