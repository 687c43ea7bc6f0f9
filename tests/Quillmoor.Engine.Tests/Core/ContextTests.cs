/*
 * Checks that EngineContext keeps the state of several clients apart inside one process. Enter
 * makes a context current until its scope is disposed, Run does so for one call, and StartFresh
 * replaces the current one. GameLoop.RunFrame then advances either the given client or the current
 * one, and runs the callbacks posted to it. The tests interleave clients on one thread, run them
 * on two threads at once, and post from a worker.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>Two clients in one process keep their scenes, clocks and posts apart.</summary>
public class ContextTests : EngineTest
{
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
        // Half speed for a only: four frames of 0.1 give 4 * 0.1 * 0.5 = 0.2 of game time, while
        // b's single frame gives the full 0.1.
        a.Run(() => Clock.timeScale = 0.5f);

        for (int i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(a, 0.1f);
        }
        GameLoop.RunFrame(b, 0.1f);

        Assert.Equal((4, 1), (ticks[a].updates, ticks[b].updates));
        Assert.Equal(0.2f, a.Run(() => Clock.time), 4);
        Assert.Equal(0.1f, b.Run(() => Clock.time), 4);
        Assert.Equal(1f, b.Run(() => Clock.timeScale));
        // The test's own context is current here, and neither Ticker was made in it.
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
        // Task.Run starts while a is current, and the worker inherits that, so MainThread.Post
        // finds a's queue from another thread.
        a.Run(() => { work = Task.Run(() => MainThread.Post(() => ran.Add(EngineContext.Current.Name))); });
        // The post must be in a's queue before the frames below run, or the order checked would
        // depend on timing.
        await work!.WaitAsync(TimeSpan.FromSeconds(30));
        b.Post(() => ran.Add(EngineContext.Current.Name));

        GameLoop.RunFrame(b, 0.1f);
        // The callback for a was posted first, yet b's frame leaves it waiting for a frame of a.
        Assert.Equal(new[] { "b" }, ran);
        GameLoop.RunFrame(a, 0.1f);
        Assert.Equal(new[] { "b", "a" }, ran);
    }

    [Fact]
    public void Clients_on_two_threads_at_once_each_see_only_their_own_scene_and_clock()
    {
        var seen = new string[2];
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            var client = EngineContext.StartFresh("thread " + n);
            var ticker = new SceneObject("Ticker " + n).AddComponent<Ticker>();
            for (int frame = 0; frame < 500; frame++)
            {
                // Thread 0 steps by 0.01 and thread 1 by 0.02, so 500 frames end at 5.00 and
                // 10.00. A clock shared between them would give other sums.
                GameLoop.RunFrame(0.01f * (n + 1));
                if (Scene.Active.Roots.Count != 1 || SceneObject.Find("Ticker " + (1 - n)) != null || EngineContext.Current != client)
                {
                    seen[n] = $"frame {frame}: another client's state";
                    return;
                }
            }
            seen[n] = $"{ticker.updates} {Clock.frameCount} {Clock.time:0.00}";
        })).ToList();
        threads.ForEach(t => t.Start());
        // Join gives up after the timeout without throwing; a thread that hangs leaves its entry
        // in seen null, and the comparison fails.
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
        var host = new HeadlessHost(0.1f, a);
        host.RunFrames(3);
        // The host runs its three frames on the context it was given, so the frame count of the
        // test's own context stays at 0.
        Assert.Equal((3, 0), (a.Run(() => Clock.frameCount), Clock.frameCount));
        Assert.Equal(0, TaskRunner.Count);
    }
}
