using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>
/// Puts a request client on a fresh engine, pointed at a fake game server, and records the log lines.
/// </summary>
public abstract class ClientTest : IDisposable
{
    protected readonly FakeGameServer server = new();
    protected readonly HeadlessHost engine = new();
    protected readonly HV_DBRequests client;
    private readonly List<(LogLevel level, string line)> logged = new();

    protected ClientTest()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        Log.LineWritten += Record;
        client = new SceneObject("Gameboard").AddComponent<HV_DBRequests>();
        client.host = server.BaseUrl;
    }

    /// <summary>The diagnostic lines written so far (the request lines go to the debug level).</summary>
    protected List<string> InfoLines
    {
        get
        {
            lock (logged)
            {
                return logged.Where(l => l.level is LogLevel.Debug or LogLevel.Info).Select(l => l.line).ToList();
            }
        }
    }

    protected List<string> ErrorLines
    {
        get
        {
            lock (logged)
            {
                return logged.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();
            }
        }
    }

    /// <summary>Runs frames until every request task has ended, then a few more to show nothing else comes.</summary>
    protected void RunRequests()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (TaskRunner.Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the requests did not end");
            engine.Step();
            Thread.Sleep(1);
        }
        engine.RunFrames(3);
    }

    public void Dispose()
    {
        server.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string line)
    {
        lock (logged)
        {
            logged.Add((level, line));
        }
    }
}
