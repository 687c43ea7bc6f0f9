/*
 * Runs the server as a separate process on a database file, ends that process, then starts a
 * second one on the same file and reads the inboxes through the hub to see which postcards
 * survived. One test asks for an orderly stop while reconnecting inboxes are attached, the other
 * kills the process with publishes under way. JoinAsync signs players up over HTTP and returns the
 * secret with which their hub clients connect, before and after the restart. xUnit creates the
 * class anew for each test, so each has its own work folder, removed in Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Wire.Messaging;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The hub commits the postcards queued behind its writer together; a server killed while batches are on their
/// way loses none it acknowledged: a postcard's sender hears its time token only after the commit that holds it.
/// A server told to stop closes its hub's connections first and stops within moments, keeping what it acknowledged.
/// </summary>
public sealed class PostcardCrashTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs at the same time from sharing a database file.
    /// </summary>
    private readonly string workFolder = Path.Combine(Path.GetTempPath(), "quillmoor-postcard-crash-" + Guid.NewGuid().ToString("N"));

    public PostcardCrashTests() => Directory.CreateDirectory(workFolder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(workFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own clean-up.
        }
    }

    /// <summary>
    /// Each test calls this twice with the same path, so the second process gets the same keys and
    /// finds the first one's data. The high publishing limits leave room for a burst of postcards.
    /// </summary>
    private ServerProcess Start(string database) => ServerProcess.StartOn(ServerOutputTests.OutputFolder(), workFolder, database,
        "--Server:DataFolder=" + Fixtures.DataFolder(true, true),
        "--Server:MessagingSubscribeKey=" + ServerUnderTest.SubscribeKey, "--Server:MessagingPublishKey=" + ServerUnderTest.PublishKey,
        "--Server:MessagingPublishesPerSecond=100000", "--Server:MessagingPublishBurst=100000", "--Server:SignUpsPerMinute=1000");

    /// <summary>A new player of the current game on the cell (x, 0, 100): its id and secret.</summary>
    private static async Task<(string ID, string Token)> JoinAsync(HttpClient http, float x)
    {
        var gameID = GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))!.gameID;
        // The id is "id_" and the first 15 of a Guid's 32 hex digits. It is only a proposal, so
        // the id returned is read from the answer.
        using var joined = await http.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = gameID, name = "Writer " + x, playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = new Vector3(x, 0, 100),
        }));
        var player = GameJson.Deserialize<UsersResponse>(await joined.Content.ReadAsStringAsync())!;
        // The secret comes in a response header, not in the body. A missing header throws here, so
        // a failed sign-up ends the test at this point.
        return (player.playerID, joined.Headers.GetValues(ServerUnderTest.TokenHeader).Single());
    }

    [Fact]
    public async Task A_server_told_to_stop_with_games_connected_to_its_hub_stops_at_once_and_keeps_what_it_acknowledged()
    {
        var database = Path.Combine(workFolder, "stop.db");
        var game = new EngineContext("game");
        // Declared outside the try so that the finally block can dispose whatever was created,
        // even after a failed assertion. The inboxes must stay alive while the server stops, since
        // their reconnecting is what the test puts in its way.
        var inboxes = new List<MessagingClient>();
        (string ID, string Token) ann, ben;
        try
        {
            using (var server = Start(database))
            {
                var url = await server.ListeningAsync();
                using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
                (ann, ben) = (await JoinAsync(http, 0f), await JoinAsync(http, 5f));
                // The games' own inboxes, which reconnect at once whenever their connection closes.
                using (game.Enter())
                {
                    foreach (var (id, token) in new[] { ann, ben })
                    {
                        var inbox = new MessagingClient(new MessagingConfiguration
                        {
                            HubUrl = url + MessagingHubNames.Path, SubscribeKey = ServerUnderTest.SubscribeKey,
                            PublishKey = ServerUnderTest.PublishKey, UserId = "test-user-id-00001", PlayerToken = token,
                        });
                        inbox.Subscribe([id]);
                        inboxes.Add(inbox);
                    }
                }
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!inboxes.All(i => i.IsConnected) && DateTime.UtcNow < until)
                {
                    await Task.Delay(20);
                }
                // The loop above also ends when its 30 seconds are up, so the connections are
                // checked once more.
                Assert.True(inboxes.All(i => i.IsConnected), "the inboxes did not connect");
                await using (var writer = await HubClient.ConnectAsync(url, ann.Token))
                {
                    await writer.ConfigureAsync();
                    // Awaited to its end before the server is told to stop, so this postcard
                    // counts as acknowledged.
                    await writer.PublishAsync(ben.ID, ann.ID, "Acknowledged before the stop", "m-before-stop");
                }

                var stopping = Stopwatch.StartNew();
                server.Terminate();
                // Exit code 0 shows that the process ended in an orderly way.
                Assert.Equal(0, await server.ExitAsync());
                // Without closing the hub first, a reconnecting inbox held the stop for the host's 30 s timeout.
                Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(5), $"the server took {stopping.Elapsed.TotalSeconds:0.0} s to stop");
            }
        }
        finally
        {
            inboxes.ForEach(i => i.Dispose());
        }

        using var again = Start(database);
        // Ben's secret dates from the first process, so his player record must have survived along
        // with the postcard.
        await using var owner = await HubClient.ConnectAsync(await again.ListeningAsync(), ben.Token);
        await owner.ConfigureAsync();
        Assert.Contains(await owner.HistoryAsync(ben.ID), entry => entry.entry.messageID == "m-before-stop");
    }

    [Fact]
    public async Task A_server_killed_mid_batch_keeps_every_postcard_it_acknowledged()
    {
        var database = Path.Combine(workFolder, "crash.db");
        var players = new List<(string ID, string Token)>();
        // Filled by many tasks at once; the list itself serves as the lock around each access.
        var acknowledged = new List<(string Inbox, string MessageID)>();
        // Counts the publishes started: 3 writers, 2 other inboxes each and 20 postcards per inbox
        // make 120.
        var sent = 0;
        using (var server = Start(database))
        {
            var url = await server.ListeningAsync();
            using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
            foreach (var x in new[] { 0f, 5f, 20f })
            {
                players.Add(await JoinAsync(http, x));
            }
            var clients = new List<HubClient>();
            foreach (var (_, token) in players)
            {
                var client = await HubClient.ConnectAsync(url, token);
                await client.ConfigureAsync();
                clients.Add(client);
            }

            // Each writer sends 20 postcards to each other inbox (all of which the inbox keeps), many at once; the
            // server is killed once a quarter of them were acknowledged, with the others on their way.
            var killed = new TaskCompletionSource();
            var writes = new List<Task>();
            for (var s = 0; s < players.Count; s++)
            {
                for (var r = 0; r < players.Count; r++)
                {
                    if (r == s)
                    {
                        continue;
                    }
                    for (var n = 0; n < Messaging.MessagingHub.KeptPerSender; n++)
                    {
                        // Copies the values for this round, because the loop variables s, r and n
                        // go on changing while the tasks run. Writer 0's eighth postcard to player
                        // 2 is "m-0-2-7".
                        var (client, sender, inbox, messageID) = (clients[s], players[s].ID, players[r].ID, $"m-{s}-{r}-{n}");
                        Interlocked.Increment(ref sent);
                        writes.Add(Task.Run(async () =>
                        {
                            // A publish cut off by the kill throws here, so its postcard is never
                            // listed as acknowledged.
                            await client.PublishAsync(inbox, sender, "Greetings " + messageID, messageID);
                            lock (acknowledged)
                            {
                                acknowledged.Add((inbox, messageID));
                                if (acknowledged.Count >= 30)
                                {
                                    // Reached again by each acknowledgement after the thirtieth;
                                    // SetResult would throw the second time, TrySetResult does
                                    // not.
                                    killed.TrySetResult();
                                }
                            }
                        }));
                    }
                }
            }
            // The second task ends the wait if the writes finish or fail before 30
            // acknowledgements arrive; otherwise the test would hang.
            await Task.WhenAny(killed.Task, Task.WhenAll(writes));
            server.Kill();
            // Waits for each write to end, so the list no longer grows. The empty continuation
            // keeps the failures expected after the kill from failing the test.
            await Task.WhenAll(writes.Select(w => w.ContinueWith(_ => { })));
            foreach (var client in clients)
            {
                await client.DisposeAsync().AsTask().ContinueWith(_ => { });
            }
        }
        List<(string Inbox, string MessageID)> kept;
        lock (acknowledged)
        {
            kept = acknowledged.ToList();
        }
        // The lower bound makes sure that the check below has at least 30 postcards to look for.
        Assert.InRange(kept.Count, 30, sent);

        using var again = Start(database);
        var againUrl = await again.ListeningAsync();
        var stored = new HashSet<(string, string)>();
        foreach (var (id, token) in players)
        {
            // Each inbox is read by its own player, with the secret given out before the kill.
            await using var owner = await HubClient.ConnectAsync(againUrl, token);
            await owner.ConfigureAsync();
            foreach (var entry in await owner.HistoryAsync(id))
            {
                stored.Add((id, entry.entry.messageID));
            }
        }
        // Checked in one direction only: a postcard may have been committed without its sender
        // hearing of it before the kill, so the store may hold more than was acknowledged.
        Assert.All(kept, postcard => Assert.Contains(postcard, stored));
    }
}
