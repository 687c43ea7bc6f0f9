using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Bench.Server;

/// <summary>
/// One client flooding the hub under the server's own publish limits, beside players writing at a game's pace.
/// The paced postcards' delivery latency is measured without the flood and with it, and a victim's inbox gets
/// real postcards before and during the flood, which must all still be there afterwards.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- postcard-flood [--players 200] [--rate 50]
///     [--flooders 8] [--seconds 10] [--limits on|off]
/// </code>
/// The flooder is one player with <c>--flooders</c> publishes in flight at all times, each sent as soon as the
/// last one was answered, at the victim's inbox.
/// </summary>
public static partial class PostcardLoad
{
    public static async Task<int> FloodAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var playerCount = Math.Max(4, settings.Int("players", 200));
        var rate = settings.Int("rate", 50);
        var inFlight = settings.Int("flooders", 8);
        var seconds = settings.Int("seconds", 10);
        // "off" lifts the publish limit, to see what the flood would cost without it.
        var limited = settings.Text("limits", "on") != "off";
        return await WithPlayersAsync(playerCount, bare: false, options =>
        {
            if (!limited)
            {
                options.MessagingPublishesPerSecond = options.MessagingPublishBurst = 1_000_000;
            }
        }, async players =>
        {
            var (flooder, victim, writers) = (players[0], players[1], players[2..]);
            var random = new Random(11);
            var real = new List<string>();
            async Task WriteToVictimAsync(int from)
            {
                var id = "real-" + real.Count;
                if (await SendAsync(writers[from % writers.Count], victim, id))
                {
                    real.Add(id);
                }
            }
            for (var i = 0; i < 10; i++)
            {
                await WriteToVictimAsync(i);
            }

            var calm = await PacedAsync(writers, rate, seconds, random);
            Report("without a flood", calm);

            var (accepted, refused) = (0, 0);
            var flooding = Stopwatch.StartNew();
            var flood = Task.WhenAll(Enumerable.Range(0, inFlight).Select(async _ =>
            {
                while (flooding.Elapsed < TimeSpan.FromSeconds(seconds))
                {
                    if (await SendAsync(flooder, victim))
                    {
                        Interlocked.Increment(ref accepted);
                    }
                    else
                    {
                        Interlocked.Increment(ref refused);
                    }
                }
            }));
            var during = Task.Run(async () =>
            {
                for (var i = 0; i < seconds; i++)
                {
                    await Task.Delay(1000);
                    await WriteToVictimAsync(100 + i);
                }
            });
            var flooded = await PacedAsync(writers, rate, seconds, random);
            await Task.WhenAll(flood, during);
            Report($"while one player floods ({inFlight} publishes in flight)", flooded);
            Console.WriteLine($"the flooder: {(accepted + refused) / flooding.Elapsed.TotalSeconds:0} publishes/s tried, {accepted} stored, {refused} refused");

            var inbox = await victim.Connection.InvokeAsync<List<HistoryEntry>>(MessagingHubNames.History, victim.Id, MessagingHubNames.HistoryLimit);
            var kept = real.Count(id => inbox.Any(h => h.entry.messageID == id));
            Console.WriteLine($"the victim's inbox: {kept} of {real.Count} real postcards kept, " +
                $"{inbox.Count(h => h.entry.senderID == flooder.Id)} of the flooder's, {inbox.Count} in all");
        }, settings);

        void Report(string step, Step result) => Console.WriteLine(
            $"paced postcards at {rate}/s {step}: {result.Published} stored, {result.Failed} refused or failed, " +
            $"delivery p50 {result.Log.Percentile(0.5):0.0} ms, p99 {result.Log.Percentile(0.99):0.0} ms, max {result.Log.Percentile(1):0.0} ms");
    }
}
