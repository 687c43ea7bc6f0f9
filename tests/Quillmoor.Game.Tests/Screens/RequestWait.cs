using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>Lets the requests in flight get their answers without moving game time on.</summary>
internal static class RequestWait
{
    /// <summary>
    /// Runs frames that take no game time until every request task has ended (at least one frame), so a slow
    /// answer on a loaded machine does not run the screens' timers on.
    /// </summary>
    public static void UntilAnswered()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        do
        {
            Assert.True(DateTime.UtcNow < deadline, "the requests did not end");
            GameLoop.RunFrame(0);
            Thread.Sleep(1);
        }
        while (TaskRunner.Count > 0);
    }
}
