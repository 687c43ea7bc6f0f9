using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Everything one game client owns: its scenes and their objects, clock, tasks, main-thread queue, input,
/// log sink and device answers, and whatever state the game attaches through a <see cref="ContextSlot{T}"/>.
/// The engine's class-wide names (<c>Scene.Active</c>, <c>Clock.timeScale</c>, …) read the current context.
/// <see cref="Current"/> belongs to the thread that runs frames: inside a scope (<see cref="Enter"/>, which
/// every frame opens) it is the scope's client on that thread alone. A thread outside any scope gets the client
/// that started its work (the one whose frame or code ran <c>Task.Run</c>, a web request, a message
/// connection), which flows with the execution context, as <see cref="MakeCurrent"/> sets it; else the
/// process's <see cref="Default"/> context, which is what a single-player program uses. Creating a context is
/// the only reset there is: a test or a new game starts from <see cref="StartFresh"/>. Code that can reach its
/// owner (a component's <see cref="Component.Context"/>, a context it was handed) reads that instead.
/// </summary>
public sealed class EngineContext
{
    // The scope open on this thread, one thread-local read on the frame path; a thread keeps its own, so a
    // scope on a worker thread changes nothing for the host or any other thread. Set only inside Enter scopes,
    // which always put it back, so no thread keeps a stale one.
    [ThreadStatic]
    private static EngineContext? threadFrame;

    private static readonly AsyncLocal<EngineContext?> Flowing = new();

    /// <summary>
    /// Whether reads that would pick a client by guess fail loudly (see <see cref="Current"/>): on in debug
    /// builds and wherever the runtime switch "Quillmoor.Engine.CheckContexts" is set (the test projects set it).
    /// </summary>
    public static readonly bool Checked = ChecksAsked();

    // For the checks only: contexts made so far (the default one included), the first thread that chose or read
    // one (the program's frame thread), and threads that entered a scope or were handed all they need.
    private static int made;
    private static int firstThread;

    [ThreadStatic]
    private static bool runsFrames;

    [ThreadStatic]
    private static int detached;

    private object?[] slots = new object?[Math.Max(64, ContextSlots.Count)];

    /// <summary>The clock, read by most components every frame: one load cheaper than a slot.</summary>
    internal readonly ClockState clock = new();

    public EngineContext(string name = "")
    {
        Name = name;
        Interlocked.Increment(ref made);
    }

    /// <summary>The context of a program that never chose one: the desktop program's only client.</summary>
    public static EngineContext Default { get; } = new("default");

    /// <summary>Names the client in diagnostics ("" for the only one).</summary>
    public string Name { get; }

    /// <summary>
    /// The client of the scope open on this thread, else the client that started this thread's work, else
    /// <see cref="Default"/>. In <see cref="Checked"/> runs a read fails when it would guess: from a thread that
    /// runs no frames and was started by no client, from a thread <see cref="Detached"/> from every client, or
    /// falling back to <see cref="Default"/> once a second context exists.
    /// </summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => threadFrame ?? Unentered();
    }

    /// <summary>
    /// The client that work on this thread belongs to: the one whose frame or code started it (a web answer,
    /// a message callback), else <see cref="Current"/>. Posts go there.
    /// </summary>
    public static EngineContext Origin => Flowing.Value ?? Current;

    /// <summary>The client a log line of this thread belongs to, found without any check: a log line never fails.</summary>
    internal static EngineContext LogOwner => threadFrame ?? Flowing.Value ?? Default;

    /// <summary>Whether this client's scope is the one open on the calling thread.</summary>
    internal bool IsEnteredHere => threadFrame == this;

    // Off the hot path: code outside a frame (tests, start-up), or a worker thread running a client's async work.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineContext Unentered()
    {
        var flowing = Flowing.Value;
        if (Checked)
        {
            Check(flowing);
        }
        return flowing ?? Default;
    }

    private static void Check(EngineContext? flowing)
    {
        if (detached > 0)
        {
            throw new InvalidOperationException(
                "A client's state was read on a thread that was handed all it needs (" + Thread.CurrentThread.Name + "); pass the state in instead.");
        }
        if (flowing != null)
        {
            return;
        }
        if (Volatile.Read(ref made) > 1)
        {
            throw new InvalidOperationException(
                "A client's state was read outside any client's scope while several clients exist; read it from its owner " +
                "(a component's Context, a context handed over) or inside context.Enter().");
        }
        int me = Environment.CurrentManagedThreadId;
        int first = Interlocked.CompareExchange(ref firstThread, me, 0);
        if (first != 0 && first != me && !runsFrames)
        {
            throw new InvalidOperationException(
                "A client's state was read on a thread that runs no frames and was started by no client; capture the owner before leaving the frame thread.");
        }
    }

    private static void NoteChooser()
    {
        if (Checked)
        {
            runsFrames = true;
            Interlocked.CompareExchange(ref firstThread, Environment.CurrentManagedThreadId, 0);
        }
    }

    /// <summary>Makes a new, empty context current and answers it (a new game or a test starts here).</summary>
    public static EngineContext StartFresh(string name = "")
    {
        var fresh = new EngineContext(name);
        fresh.MakeCurrent();
        return fresh;
    }

    /// <summary>
    /// Makes this context current for the calling code and the work it starts from now on (a test acting as
    /// one player); within an entered scope, until that scope ends.
    /// </summary>
    public void MakeCurrent()
    {
        NoteChooser();
        Flowing.Value = this;
        if (threadFrame != null)
        {
            threadFrame = this;
        }
    }

    /// <summary>
    /// Makes this context current on the calling thread, and for work it starts, until the scope is disposed
    /// on the same thread. Other threads are not affected.
    /// </summary>
    public Scope Enter()
    {
        NoteChooser();
        var scope = new Scope(threadFrame, Flowing.Value, Checked ? Environment.CurrentManagedThreadId : 0);
        threadFrame = this;
        if (scope.flowing != this)
        {
            Flowing.Value = this;
        }
        return scope;
    }

    /// <summary>
    /// Marks the calling thread, until disposed, as one that was handed all it needs and reads no client's
    /// state (a save writer): in <see cref="Checked"/> runs a read of <see cref="Current"/> there fails. Its log
    /// lines still go to the client that started the work.
    /// </summary>
    public static DetachedScope Detached()
    {
        detached++;
        return default;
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
        var value = slot.Create(this);
        slots[slot.index] = value;
        return value;
    }

    public override string ToString() => Name == "" ? "client" : Name;

    /// <summary>Puts back the context that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly EngineContext? previous;
        internal readonly EngineContext? flowing;
        private readonly int thread;

        internal Scope(EngineContext? previous, EngineContext? flowing, int thread)
        {
            this.previous = previous;
            this.flowing = flowing;
            this.thread = thread;
        }

        public void Dispose()
        {
            if (thread != 0 && thread != Environment.CurrentManagedThreadId)
            {
                // The scope's thread would keep the client for good, and whatever runs there next would read it.
                throw new InvalidOperationException("A context scope was ended on another thread than the one that entered it (an await inside the scope?).");
            }
            threadFrame = previous;
            if (Flowing.Value != flowing)
            {
                Flowing.Value = flowing;
            }
        }
    }

    /// <summary>Ends <see cref="Detached"/>.</summary>
    public readonly struct DetachedScope : IDisposable
    {
        public void Dispose() => detached--;
    }

    private static bool ChecksAsked()
    {
#if DEBUG
        return true;
#else
        return AppContext.TryGetSwitch("Quillmoor.Engine.CheckContexts", out var on) && on;
#endif
    }
}
