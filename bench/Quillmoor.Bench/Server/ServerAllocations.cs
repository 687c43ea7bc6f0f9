using System.Globalization;

namespace Quillmoor.Bench.Server;

/// <summary>
/// The bytes a server process allocated, for the load tool's allocation per request: a "server-child" started with
/// QUILLMOOR_BENCH_ALLOC_FILE writes its running total there five times a second, and the load tool reads it.
/// </summary>
public static class ServerAllocations
{
    public const string FileVariable = "QUILLMOOR_BENCH_ALLOC_FILE";

    public static void WriteWhileRunning()
    {
        if (Environment.GetEnvironmentVariable(FileVariable) is not { Length: > 0 } file)
        {
            return;
        }
        new Thread(() =>
        {
            while (true)
            {
                File.WriteAllText(file + ".new", GC.GetTotalAllocatedBytes(precise: false).ToString(CultureInfo.InvariantCulture));
                File.Move(file + ".new", file, overwrite: true);
                Thread.Sleep(200);
            }
        }) { IsBackground = true, Name = "allocations" }.Start();
    }

    /// <summary>The total the file holds (0 without a file), after the writer's next turn.</summary>
    public static long Read(string? file)
    {
        if (file is null)
        {
            return 0;
        }
        Thread.Sleep(250);
        return long.Parse(File.ReadAllText(file), CultureInfo.InvariantCulture);
    }
}
