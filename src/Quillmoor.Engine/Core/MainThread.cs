using System.Collections.Concurrent;

namespace Quillmoor.Engine.Core;

/// <summary>Hands work from other threads (network answers, messages) to the main thread's next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void Drain()
    {
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main thread work");
            }
        }
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _))
        {
        }
    }
}
