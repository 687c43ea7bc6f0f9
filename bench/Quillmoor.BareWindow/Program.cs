using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Quillmoor.BareWindow;

/// <summary>
/// Opens a 1280 × 720 Raylib window, draws one frame and closes, and prints how long each took from the moment
/// the process started, the CPU time it used and its resident memory, in the words the game's own start line
/// uses, so the start-up bench reads both the same way.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (is a display available?)");
            return 4;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("One frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"First frame {seconds:0.000} s after the program started, {self.TotalProcessorTime.TotalSeconds:0.000} s of CPU; resident {self.WorkingSet64 / 1048576.0:0} MiB, at most {self.PeakWorkingSet64 / 1048576.0:0} MiB"));
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Closed {(DateTime.Now - self.StartTime).TotalSeconds:0.000} s after the program started"));
        return 0;
    }
}
