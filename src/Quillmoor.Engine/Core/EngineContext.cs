using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Everything one game client owns: its scenes and their objects, clock, tasks, main-thread queue, input,
/// log sink and device answers, and whatever state the game attaches through a <see cref="ContextSlot{T}"/>.
/// The engine's class-wide names (<c>Scene.Active</c>, <c>Clock.timeScale</c>, …) read the current context:
/// inside a frame, the context of the client whose frame it is (<see cref="Enter"/> marks it for the frame,
/// the fast path); elsewhere the context that flows with the code's execution context, as
/// <see cref="MakeCurrent"/> or an entered frame set it, so work started in a client's frame (a web answer, a
/// message callback) posts back to that client; else the process's <see cref="Default"/> context, which is
/// what a single-player program uses. Creating a context is the only reset there is: a test or a new game
/// starts from <see cref="StartFresh"/>.
/// </summary>
public sealed class EngineContext
{
    // While one thread chooses every context (the desktop program, a headless host, the benchmarks) the
    // frame's context sits in a plain field, which costs nothing to read. From the first context chosen on
    // another thread (tests side by side) every thread keeps its own, for good. Both are set only inside
    // Enter scopes, which always put them back, so no thread keeps a stale one.
    private static EngineContext? hostFrame;
    private static volatile bool perThread;
    private static int hostThread;

    [ThreadStatic]
    private static EngineContext? threadFrame;

    private static readonly AsyncLocal<EngineContext?> Flowing = new();

    private object?[] slots = new object?[Math.Max(64, ContextSlots.Count)];

    /// <summary>The clock, read by most components every frame: one load cheaper than a slot.</summary>
    internal readonly ClockState clock = new();

    public EngineContext(string name = "")
    {
        Name = name;
    }

    /// <summary>The context of a program that never chose one: the desktop program's only client.</summary>
    public static EngineContext Default { get; } = new("default");

    /// <summary>Names the client in diagnostics ("" for the only one).</summary>
    public string Name { get; }

    /// <summary>The context of the frame being run, else of the code's execution context, else <see cref="Default"/>.</summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (perThread ? threadFrame : hostFrame) ?? Unentered();
    }

    /// <summary>
    /// The client that work on this thread belongs to: the one whose frame or code started it (a web answer,
    /// a message callback), else <see cref="Current"/>. Posts and log lines go there.
    /// </summary>
    public static EngineContext Origin => Flowing.Value ?? Current;

    // Off the hot path: code outside a frame (tests, start-up), or a worker thread running a client's async work.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineContext Unentered() => Flowing.Value ?? Default;

    /// <summary>Makes a new, empty context current and answers it (a new game or a test starts here).</summary>
    public static EngineContext StartFresh(string name = "")
    {
        var fresh = new EngineContext(name);
        fresh.MakeCurrent();
        return fresh;
    }

    /// <summary>
    /// Makes this context current for the calling code and the work it starts from now on (a test acting as
    /// one player); within an entered frame, until that frame's scope ends.
    /// </summary>
    public void MakeCurrent()
    {
        NoteThread();
        Flowing.Value = this;
        if (perThread)
        {
            if (threadFrame != null)
            {
                threadFrame = this;
            }
        }
        else if (hostFrame != null && hostThread == Environment.CurrentManagedThreadId)
        {
            hostFrame = this;
        }
    }

    /// <summary>Makes this context current on the calling thread, and for work it starts, until the scope is disposed.</summary>
    public Scope Enter()
    {
        NoteThread();
        bool ownThread = perThread;
        var scope = new Scope(ownThread, ownThread ? threadFrame : hostFrame, Flowing.Value);
        if (ownThread)
        {
            threadFrame = this;
        }
        else
        {
            hostFrame = this;
        }
        if (scope.flowing != this)
        {
            Flowing.Value = this;
        }
        return scope;
    }

    // The first thread to choose a context is the host; a second one turns every thread to a context of its own.
    private static void NoteThread()
    {
        if (perThread)
        {
            return;
        }
        int me = Environment.CurrentManagedThreadId;
        if (hostThread != me)
        {
            int host = Interlocked.CompareExchange(ref hostThread, me, 0);
            if (host != 0 && host != me)
            {
                perThread = true;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> with this context current.</summary>
    public void Run(Action action)
    {
        using var scope = Enter();
        action();
    }

    /// <summary>Reads <paramref name="read"/> with this context current.</summary>
    public T Run<T>(Func<T> read)
    {
        using var scope = Enter();
        return read();
    }

    /// <summary>Hands work from any thread to this client's next frame.</summary>
    public void Post(Action action) => MainThread.PostTo(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(ContextSlot<T> slot) where T : class
    {
        var all = slots;
        int index = slot.index;
        if ((uint)index < (uint)all.Length && all[index] is { } value)
        {
            return Unsafe.As<T>(value);
        }
        return Create(slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Create<T>(ContextSlot<T> slot) where T : class
    {
        if (slots.Length <= slot.index)
        {
            Array.Resize(ref slots, Math.Max(slot.index + 1, ContextSlots.Count));
        }
        var value = slot.Create();
        slots[slot.index] = value;
        return value;
    }

    public override string ToString() => Name == "" ? "client" : Name;

    /// <summary>Puts back the context that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly bool ownThread;
        private readonly EngineContext? previous;
        internal readonly EngineContext? flowing;

        internal Scope(bool ownThread, EngineContext? previous, EngineContext? flowing)
        {
            this.ownThread = ownThread;
            this.previous = previous;
            this.flowing = flowing;
        }

        public void Dispose()
        {
            if (ownThread)
            {
                threadFrame = previous;
            }
            else
            {
                hostFrame = previous;
            }
            if (Flowing.Value != flowing)
            {
                Flowing.Value = flowing;
            }
        }
    }
}
