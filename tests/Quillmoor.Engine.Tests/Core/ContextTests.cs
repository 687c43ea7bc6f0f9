/*
 * Checks that static calls such as Clock, Scene, SceneObject and MainThread act on the current
 * EngineContext, and that the right one is current. Enter makes a client current until its scope
 * is disposed, Run does so for one call, and GameLoop.RunFrame with a client advances that client
 * alone. The current client follows the execution context into tasks and threads started inside a
 * scope, while components keep the client they were made in. The tests interleave clients, threads
 * and scopes, then compare what each client saw.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>Two clients in one process keep their scenes, clocks and posts apart.</summary>
public class ContextTests : EngineTest
{
    /// <summary>
    /// Counts the frames its own client has run, and gives tests a component tied to the client
    /// that was current when it was added.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    [Fact]
    public void Each_client_runs_its_own_scene_clock_and_time_scale_in_its_own_frames()
    {
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        var ticks = new Dictionary<EngineContext, Ticker>();
        foreach (var client in new[] { a, b })
        {
            using (client.Enter())
            {
                ticks[client] = new SceneObject("Ticker").AddComponent<Ticker>();
            }
        }
        a.Run(() => Clock.timeScale = 0.5f);

        for (int i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(a, 0.1f);
        }
        GameLoop.RunFrame(b, 0.1f);

        Assert.Equal((4, 1), (ticks[a].updates, ticks[b].updates));
        // Four frames of 0.1 at half speed make 0.2 for a, while b's single frame at full speed
        // makes 0.1.
        Assert.Equal(0.2f, a.Run(() => Clock.time), 4);
        Assert.Equal(0.1f, b.Run(() => Clock.time), 4);
        Assert.Equal(1f, b.Run(() => Clock.timeScale));
        // Outside every scope the test's own client is current, and it holds neither ticker.
        Assert.Null(SceneObject.Find("Ticker"));
        Assert.NotNull(a.Run(() => SceneObject.Find("Ticker")));
    }

    [Fact]
    public async Task Work_started_in_a_clients_frame_posts_back_to_that_client_from_a_worker_thread()
    {
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        var ran = new List<string>();
        Task? work = null;
        // Task.Run captures the execution context while a is current, so the post made on the
        // worker thread goes to a's queue.
        a.Run(() => { work = Task.Run(() => MainThread.Post(() => ran.Add(EngineContext.Current.Name))); });
        await work!.WaitAsync(TimeSpan.FromSeconds(30));
        b.Post(() => ran.Add(EngineContext.Current.Name));

        // The post for a was queued first, yet b's frame must leave it alone; only a's own frame
        // runs it.
        GameLoop.RunFrame(b, 0.1f);
        Assert.Equal(new[] { "b" }, ran);
        GameLoop.RunFrame(a, 0.1f);
        Assert.Equal(new[] { "b", "a" }, ran);
    }

    [Fact]
    public void Work_started_in_one_clients_frame_reads_and_writes_that_client_while_the_host_runs_another()
    {
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        using var hostInB = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        string seen = "";
        using (a.Enter())
        {
            _ = Task.Run(() =>
            {
                // Holds the work back until the host has entered b. Without the wait it could
                // finish while a was still current on the host, and the test would prove nothing.
                hostInB.Wait(TimeSpan.FromSeconds(30));
                Clock.timeScale = 0.25f;
                seen = EngineContext.Current.Name;
                done.Set();
            });
        }
        // The host stays in b's frame until the work is done, as a host running many clients would.
        using (b.Enter())
        {
            hostInB.Set();
            // Blocks inside b's scope, so the worker's write to Clock happens while b is current
            // on this thread.
            Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        }

        Assert.Equal("a", seen);
        Assert.Equal((0.25f, 1f), (a.Run(() => Clock.timeScale), b.Run(() => Clock.timeScale)));
    }

    [Fact]
    public void A_scope_on_a_worker_thread_changes_nothing_for_the_host_thread()
    {
        var host = new EngineContext("host");
        var worker = new EngineContext("worker");
        using (host.Enter())
        {
            // The new thread starts out with host as its client, handed over by the execution
            // context; entering worker there changes that thread's copy only.
            var thread = new Thread(() =>
            {
                using (worker.Enter())
                {
                    Clock.timeScale = 3f;
                }
            });
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
            Assert.Same(host, EngineContext.Current);
            Assert.Equal(1f, Clock.timeScale);
        }
        Assert.Equal(3f, worker.Run(() => Clock.timeScale));
    }

    public static TheoryData<string> GuessedReads => new() { "thread started by no client", "detached thread", "pool work queued without its origin" };

    /// <summary>The test runs turn the checks on: a read that would pick a client by guess fails instead of guessing.</summary>
    [Theory]
    [MemberData(nameof(GuessedReads))]
    public void A_read_that_would_guess_the_client_fails_loudly(string where)
    {
        Assert.True(EngineContext.Checked);
        // Gives the process one more client, so a read without a current client has several to
        // choose from.
        _ = new EngineContext("second");
        Exception? failure = null;
        // Catches on the thread that does the read, because an exception escaping from a plain
        // thread or from pool work would end the process instead of failing the test.
        void Read()
        {
            try
            {
                _ = Clock.timeScale;
            }
            catch (InvalidOperationException ex)
            {
                failure = ex;
            }
        }
        switch (where)
        {
            case "thread started by no client":
                var thread = new Thread(Read);
                // A thread normally takes over the starter's execution context at Start, and the
                // client with it. Suppressing the flow around Start leaves the thread with none.
                using (ExecutionContext.SuppressFlow())
                {
                    thread.Start();
                }
                Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
                break;
            case "detached thread":
                using (EngineContext.Detached())
                {
                    Read();
                }
                break;
            default:
                using (var done = new ManualResetEventSlim())
                {
                    // Pool work queued without the execution context, as a timer or a native callback runs.
                    ThreadPool.UnsafeQueueUserWorkItem(_ => { Read(); done.Set(); }, null);
                    Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
                }
                break;
        }
        Assert.NotNull(failure);
    }

    private sealed class Tally
    {
        public int count;
    }

    /// <summary>
    /// One static slot holds a separate Tally per client, built by the factory, so a client that
    /// was never counted reads 0.
    /// </summary>
    private static readonly ContextSlot<Tally> Tallies = new(() => new());

    [Fact]
    public async Task A_component_reads_the_state_of_the_client_it_was_made_in_from_any_scope_or_thread()
    {
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        var ticker = a.Run(() => new SceneObject("Ticker").AddComponent<Ticker>());

        using (b.Enter())
        {
            // Of goes by the component's own client, so the count lands in a although b is
            // current.
            Tallies.Of(ticker).count++;
            Assert.Same(a, ticker.Context);
        }
        // Awaited before the counts are compared, so the two increments never overlap.
        await Task.Run(() => Tallies.Of(ticker).count++);

        Assert.Equal((2, 0), (Tallies.In(a).count, Tallies.In(b).count));
    }

    /// <summary>
    /// Notes the current client's name at each step, which shows who the first step and the resumed
    /// step ran as.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> ran)
    {
        ran.Add("start " + EngineContext.Current.Name);
        yield return null;
        ran.Add("resumed " + EngineContext.Current.Name);
    }

    /// <summary>A task started, or stopped, inside another client's scope (a callback of one client handled while the
    /// host runs another) belongs to the component's own client: its first step runs as that client and the rest in
    /// that client's frames.</summary>
    [Fact]
    public void A_task_started_inside_another_clients_scope_runs_on_in_its_components_own_client()
    {
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        var runs = a.Run(() => new SceneObject("Runs").AddComponent<Ticker>());
        var stops = a.Run(() => new SceneObject("Stops").AddComponent<Ticker>());
        var ran = new List<string>();
        var stopped = new List<string>();

        using (b.Enter())
        {
            runs.StartCoroutine(Steps(ran));
            // The first step runs inside StartCoroutine, so the start is recorded even though the
            // task is stopped on the next line, before any frame.
            stops.StartCoroutine(Steps(stopped));
            stops.StopAllCoroutines();
            Assert.Same(b, EngineContext.Current);
        }
        // The client whose scope the tasks were started in goes first: had they joined b, this
        // frame would resume them under the wrong name.
        GameLoop.RunFrame(b, 0.1f);
        GameLoop.RunFrame(a, 0.1f);
        GameLoop.RunFrame(a, 0.1f);

        Assert.Equal(new[] { "start a", "resumed a" }, ran);
        Assert.Equal(new[] { "start a" }, stopped);
    }

    [Fact]
    public void Clients_on_two_threads_at_once_each_see_only_their_own_scene_and_clock()
    {
        var seen = new string[2];
        // The list matters: a bare Select would build new threads each time it was walked, and the
        // ones joined would not be the ones started.
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            // StartFresh makes the new client current on this thread, so the calls below need no
            // client argument.
            var client = EngineContext.StartFresh("thread " + n);
            var ticker = new SceneObject("Ticker " + n).AddComponent<Ticker>();
            for (int frame = 0; frame < 500; frame++)
            {
                // The two threads use different steps, 0.01 and 0.02, so 500 frames give 5.00 and
                // 10.00 and a shared clock would show in the totals.
                GameLoop.RunFrame(0.01f * (n + 1));
                if (Scene.Active.Roots.Count != 1 || SceneObject.Find("Ticker " + (1 - n)) != null || EngineContext.Current != client)
                {
                    // Reported through the array, since a failed assertion on this thread would
                    // not reach the test runner as a test failure.
                    seen[n] = $"frame {frame}: another client's state";
                    return;
                }
            }
            seen[n] = $"{ticker.updates} {Clock.frameCount} {Clock.time:0.00}";
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join(TimeSpan.FromSeconds(60)));

        Assert.Equal(new[] { "500 500 5.00", "500 500 10.00" }, seen);
    }

    [Fact]
    public void A_scope_puts_back_the_context_that_was_current_even_when_nested()
    {
        var mine = EngineContext.Current;
        var a = new EngineContext("a");
        var b = new EngineContext("b");
        using (a.Enter())
        {
            using (b.Enter())
            {
                Assert.Same(b, EngineContext.Current);
            }
            Assert.Same(a, EngineContext.Current);
        }
        Assert.Same(mine, EngineContext.Current);
        // The host is given a while the test's own client stays current, so its three frames count
        // for a and leave the current client at 0.
        var host = new HeadlessHost(0.1f, a);
        host.RunFrames(3);
        Assert.Equal((3, 0), (a.Run(() => Clock.frameCount), Clock.frameCount));
        Assert.Equal(0, TaskRunner.Count);
    }
}
