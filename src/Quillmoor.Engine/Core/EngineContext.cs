using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Everything one game client owns: its scenes and their objects, clock, tasks, main-thread queue, input,
/// log sink and device answers, and whatever state the game attaches through a <see cref="ContextSlot{T}"/>.
/// The engine's class-wide names (<c>Scene.Active</c>, <c>Clock.timeScale</c>, …) read the context that is
/// current on the calling thread; a host makes a client's context current around that client's frame, so
/// one process can run several clients in turn. A thread that never entered one gets a fresh context of its
/// own on first use, which is what a single-player program and an isolated test want. Creating a context is
/// the only reset there is.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? current;

    private object?[] slots = Array.Empty<object?>();

    public EngineContext(string name = "")
    {
        Name = name;
    }

    /// <summary>Names the client in diagnostics ("" for the only one).</summary>
    public string Name { get; }

    /// <summary>The context of the calling thread; a thread without one gets a fresh one.</summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => current ?? StartFresh();
    }

    /// <summary>Makes a new, empty context current on this thread and answers it (a new game or a test starts here).</summary>
    public static EngineContext StartFresh(string name = "")
    {
        var fresh = new EngineContext(name);
        fresh.MakeCurrent();
        return fresh;
    }

    /// <summary>Makes this context current on the calling thread from now on (a test acting as one player).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Makes this context current on the calling thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>Runs <paramref name="action"/> with this context current.</summary>
    public void Run(Action action)
    {
        using var scope = Enter();
        action();
    }

    /// <summary>Hands work from any thread to this client's next frame.</summary>
    public void Post(Action action) => MainThread.PostTo(this, action);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(ContextSlot<T> slot) where T : class
    {
        var all = slots;
        int index = slot.Index;
        if ((uint)index < (uint)all.Length && all[index] is { } value)
        {
            return Unsafe.As<T>(value);
        }
        return Create(slot);
    }

    private T Create<T>(ContextSlot<T> slot) where T : class
    {
        if (slots.Length <= slot.Index)
        {
            Array.Resize(ref slots, Math.Max(slot.Index + 1, ContextSlots.Count));
        }
        var value = slot.Create();
        slots[slot.Index] = value;
        return value;
    }

    public override string ToString() => Name == "" ? "client" : Name;

    /// <summary>Puts back the context that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly EngineContext? previous;

        internal Scope(EngineContext? previous)
        {
            this.previous = previous;
        }

        public void Dispose() => current = previous;
    }
}
