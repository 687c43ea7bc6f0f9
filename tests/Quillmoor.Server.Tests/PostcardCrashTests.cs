using System.Numerics;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The hub commits the postcards queued behind its writer together; a server killed while batches are on their
/// way loses none it acknowledged: a postcard's sender hears its time token only after the commit that holds it.
/// </summary>
public sealed class PostcardCrashTests : IDisposable
{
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

    private ServerProcess Start(string database) => ServerProcess.StartOn(ServerOutputTests.OutputFolder(), workFolder, database,
        "--Server:DataFolder=" + Fixtures.DataFolder(true, true),
        "--Server:MessagingSubscribeKey=" + ServerUnderTest.SubscribeKey, "--Server:MessagingPublishKey=" + ServerUnderTest.PublishKey,
        "--Server:MessagingPublishesPerSecond=100000", "--Server:MessagingPublishBurst=100000", "--Server:SignUpsPerMinute=1000");

    [Fact]
    public async Task A_server_killed_mid_batch_keeps_every_postcard_it_acknowledged()
    {
        var database = Path.Combine(workFolder, "crash.db");
        var players = new List<(string ID, string Token)>();
        var acknowledged = new List<(string Inbox, string MessageID)>();
        var sent = 0;
        using (var server = Start(database))
        {
            var url = await server.ListeningAsync();
            using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
            var gameID = GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))!.gameID;
            foreach (var x in new[] { 0f, 5f, 20f })
            {
                using var joined = await http.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
                {
                    gameID = gameID, name = "Writer " + x, playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = new Vector3(x, 0, 100),
                }));
                var player = GameJson.Deserialize<UsersResponse>(await joined.Content.ReadAsStringAsync())!;
                players.Add((player.playerID, joined.Headers.GetValues(ServerUnderTest.TokenHeader).Single()));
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
                        var (client, sender, inbox, messageID) = (clients[s], players[s].ID, players[r].ID, $"m-{s}-{r}-{n}");
                        Interlocked.Increment(ref sent);
                        writes.Add(Task.Run(async () =>
                        {
                            await client.PublishAsync(inbox, sender, "Greetings " + messageID, messageID);
                            lock (acknowledged)
                            {
                                acknowledged.Add((inbox, messageID));
                                if (acknowledged.Count >= 30)
                                {
                                    killed.TrySetResult();
                                }
                            }
                        }));
                    }
                }
            }
            await Task.WhenAny(killed.Task, Task.WhenAll(writes));
            server.Kill();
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
        Assert.InRange(kept.Count, 30, sent);

        using var again = Start(database);
        var againUrl = await again.ListeningAsync();
        var stored = new HashSet<(string, string)>();
        foreach (var (id, token) in players)
        {
            await using var owner = await HubClient.ConnectAsync(againUrl, token);
            await owner.ConfigureAsync();
            foreach (var entry in await owner.HistoryAsync(id))
            {
                stored.Add((id, entry.entry.messageID));
            }
        }
        Assert.All(kept, postcard => Assert.Contains(postcard, stored));
    }
}
