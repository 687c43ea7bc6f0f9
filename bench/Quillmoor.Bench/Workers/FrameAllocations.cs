using System.Diagnostics.Tracing;
using Quillmoor.Game.Tests.Workers;

namespace Quillmoor.Bench.Workers;

/// <summary>
/// What the frames of a full town (see <see cref="FullTownFrameBenchmark"/>) allocate, by type: the runtime's
/// allocation samples (one about every 100 kB) over some minutes of play, after two minutes to settle. Finds
/// the code behind a non-zero figure of the benchmark's allocated column.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- frame-allocations [frames]
/// </code>
/// </summary>
public static class FrameAllocations
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60_000;
        var town = new StartMapTown("HV_StartMap_SMF_South", 1f / 60f, grown: true);
        town.Host.RunSeconds(120);
        using var samples = new AllocationSamples();
        long before = GC.GetAllocatedBytesForCurrentThread();
        samples.Listening = true;
        for (int i = 0; i < frames; i++)
        {
            town.Host.Step();
        }
        samples.Listening = false;
        Console.WriteLine($"{town.Units.Count} workers, {frames} frames: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0.0} bytes a frame");
        foreach (var (type, count) in samples.ByType.OrderByDescending(kv => kv.Value).Take(30))
        {
            Console.WriteLine($"{count,6} samples  {type}");
        }
        return 0;
    }

    private sealed class AllocationSamples : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        public Dictionary<string, int> ByType { get; } = new();

        public bool Listening { get; set; }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Listening || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null)
            {
                return;
            }
            var type = e.Payload?[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
            lock (ByType)
            {
                ByType[type] = ByType.GetValueOrDefault(type) + 1;
            }
        }
    }
}
