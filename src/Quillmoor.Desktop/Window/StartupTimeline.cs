using System.Diagnostics;
using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// Where a start goes, from the moment the process started: the program's own steps and each state the
/// scene controller passes on its way to a playable town, told in one line once the town is playable.
/// </summary>
public sealed class StartupTimeline
{
    private readonly StringBuilder line = new();
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private double last;
    private HV_Start.SceneState? lastState;
    private int frames;

    /// <summary>Seconds since the process started.</summary>
    public double Now => (DateTime.Now - processStart).TotalSeconds;

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public void Mark(string step)
    {
        double now = Now;
        line.Append(line.Length == 0 ? "" : ", ").Append(step).Append(' ').Append((now - last).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append(" s");
        if (frames > 0)
        {
            line.Append(" (").Append(frames).Append(frames == 1 ? " frame)" : " frames)");
        }
        last = now;
        frames = 0;
    }

    /// <summary>Called each frame while loading: notes the time spent in the controller's state it just left.</summary>
    public void Frame()
    {
        var state = HV_Start.mainController?.sceneState;
        if (state != lastState)
        {
            Mark(lastState?.ToString() ?? "first frames");
            lastState = state;
        }
        frames++;
    }

    public override string ToString() => line.ToString();

    /// <summary>
    /// Writes the whole start in one line to the log file (the terminal keeps to what a player needs), with the
    /// CPU time the process used so far: far more CPU than wall time means code was still being compiled.
    /// </summary>
    public void Tell(int frame)
    {
        Mark(lastState?.ToString() ?? "first frames");
        using var self = Process.GetCurrentProcess();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Playable {Now:0.000} s after the program started, at frame {frame}, {self.TotalProcessorTime.TotalSeconds:0.000} s of CPU ({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods compiled at run time on the frames' thread in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds:0.000} s, {System.Runtime.JitInfo.GetCompiledMethodCount()} in all; {GC.CollectionCount(0)} collections paused it {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms); the start took: {line}"));
    }

    /// <summary>Writes what the process holds in memory now and at most so far, and the share the managed heap takes.</summary>
    public static void TellMemory(int frames)
    {
        using var self = Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Resident {self.WorkingSet64 / 1048576.0:0} MiB after {frames} frames, at most {self.PeakWorkingSet64 / 1048576.0:0} MiB; managed heap {heap.HeapSizeBytes / 1048576.0:0} MiB of {heap.TotalCommittedBytes / 1048576.0:0} MiB committed, its collections paused the game {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all"));
    }
}
