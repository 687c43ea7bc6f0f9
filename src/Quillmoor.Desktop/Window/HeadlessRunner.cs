/*
 * Starts the game and runs engine frames with a fixed step of 1/60 s, checking the stop request
 * and the frame limit before each one.
 */
using System.Diagnostics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Desktop.Window;

/// <summary>Runs the game without a window: frames at 60 per second until Ctrl+C, SIGTERM or the frame count.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, string dataPath)
    {
        using var stop = new StopSignals();
        GameComposition.Start(options, dataPath);
        const double frameTime = 1.0 / 60.0;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!stop.Requested && (options.Frames == null || frames < options.Frames))
        {
            GameLoop.RunFrame((float)frameTime);
            frames++;
            // Due times count from the start of the run, so a late frame shortens the next waits:
            // after frame 120, due at 2.0 s, a clock at 1.99 s leaves 10 ms.
            var wait = TimeSpan.FromSeconds(frames * frameTime) - clock.Elapsed;
            if (wait > TimeSpan.Zero && !options.Uncapped)
            {
                Thread.Sleep(wait);
            }
        }
        Log.Notice($"Ran {frames} frames without a window in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
