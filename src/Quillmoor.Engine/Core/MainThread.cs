using System.Runtime.CompilerServices;
using System.Collections.Concurrent;

namespace Quillmoor.Engine.Core;

/// <summary>Hands work from other threads (network answers, messages) to the main thread's next frame.</summary>
public static class MainThread
{
    private static readonly ContextSlot<MainThreadQueue> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static MainThreadQueue Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static ConcurrentQueue<Action> Queue => Ctx.Queue;

    /// <summary>
    /// Posts to the current client: on a worker thread, the client whose frame started the work (a web answer,
    /// a message callback); a thread that started no such work posts through a captured <see cref="EngineContext.Post"/>.
    /// </summary>
    public static void Post(Action action) => PostTo(EngineContext.Origin, action);

    internal static void PostTo(EngineContext context, Action action) => Slot.In(context).Queue.Enqueue(action);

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

}

/// <summary>The per-client state behind <see cref="MainThread"/>'s class-wide members.</summary>
internal sealed class MainThreadQueue
{
    public readonly ConcurrentQueue<Action> Queue = new();
}
