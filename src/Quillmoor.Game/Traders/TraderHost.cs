using System.Diagnostics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Traders;

/// <summary>
/// Runs computer traders beside a player's window, on a thread of its own: their game clients (one context
/// each, <see cref="GameClients"/>) are made and stepped there, frame by frame in real time, so the player's
/// frame never runs their code. Each trader keeps its files (its town, its secret) in a folder of its own under
/// <see cref="DataRoot"/>, so the next start plays the same towns. Disposing stops the thread after its frame.
/// </summary>
public sealed class TraderHost : IDisposable
{
    /// <summary>Seconds of game time each trader's frame advances.</summary>
    public const float FrameTime = 0.1f;

    private readonly Thread thread;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Trader> traders = new();
    private readonly object gate = new();

    /// <summary>
    /// Starts <paramref name="count"/> traders playing the game on <paramref name="serverUrl"/> (the practice game with
    /// <paramref name="practice"/>), with the keys of the server's messaging hub when the program has them.
    /// </summary>
    public TraderHost(string serverUrl, string dataRoot, int count, bool practice = false, (string Subscribe, string Publish) messagingKeys = default)
    {
        DataRoot = dataRoot;
        Count = count;
        Clients = new GameClients(serverUrl, dataRoot, FrameTime)
        {
            RecordLines = false, MessagingSubscribeKey = messagingKeys.Subscribe ?? "", MessagingPublishKey = messagingKeys.Publish ?? "",
        };
        thread = new Thread(() => Run(practice)) { IsBackground = true, Name = "Computer traders" };
        thread.Start();
    }

    public string DataRoot { get; }

    public int Count { get; }

    public GameClients Clients { get; }

    /// <summary>The traders made so far (all of them once the thread has started them).</summary>
    public IReadOnlyList<Trader> Traders
    {
        get
        {
            lock (gate)
            {
                return traders.ToList();
            }
        }
    }

    /// <summary>The profile name of the <paramref name="index"/>th trader's data folder.</summary>
    public static string Profile(int index, bool practice) => (practice ? "practice-trader-" : "trader-") + (index + 1);

    private void Run(bool practice)
    {
        // The thread belongs to no client of its own: every read of a client's state happens in its scope.
        using var detached = EngineContext.Detached();
        for (int i = 0; i < Count && !stop.IsCancellationRequested; i++)
        {
            var trader = new Trader(Clients.Add(Profile(i, practice), practice, computer: true), TraderRole.For(i));
            lock (gate)
            {
                traders.Add(trader);
            }
        }
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!stop.IsCancellationRequested)
        {
            Clients.Step();
            frame++;
            // Real time: the next frame is due FrameTime after the last; a late one is not made up for twice.
            var due = TimeSpan.FromSeconds(frame * (double)FrameTime);
            var wait = due - clock.Elapsed;
            if (wait < -TimeSpan.FromSeconds(1))
            {
                frame = (long)(clock.Elapsed.TotalSeconds / FrameTime);
            }
            else if (wait > TimeSpan.Zero)
            {
                stop.Token.WaitHandle.WaitOne(wait);
            }
        }
        foreach (var client in Clients.All)
        {
            // Each town saved as a person's on quitting, so the next start plays it on.
            client.Run(GameBoot.Leave);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        if (thread.IsAlive && Thread.CurrentThread != thread)
        {
            thread.Join(TimeSpan.FromSeconds(5));
        }
        stop.Dispose();
    }
}
