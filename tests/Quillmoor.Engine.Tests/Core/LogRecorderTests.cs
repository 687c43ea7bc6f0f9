using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>The one log recorder the tests share: a client's lines, also from its worker threads, and no other client's.</summary>
public class LogRecorderTests : EngineTest
{
    [Fact]
    public async Task A_recorder_keeps_its_clients_lines_from_every_thread_and_from_each_start_it_follows()
    {
        var other = new EngineContext("other");
        var log = new LogRecorder();
        Log.Warning("frame line");
        await Task.Run(() => Log.Error("worker line"));
        other.Run(() => Log.Error("another client's line"));
        var again = EngineContext.StartFresh("again");
        log.Follow(again);
        Log.Info("after the restart");
        log.Dispose();
        Log.Info("after the recorder stopped");

        Assert.Equal(["frame line", "worker line", "after the restart"], log.Lines);
        Assert.Equal(["worker line"], log.Errors);
        Assert.Equal(["frame line"], log.Warnings);
    }
}
