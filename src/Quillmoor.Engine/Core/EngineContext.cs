using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Everything one game client owns: its scenes and their objects, clock, tasks, main-thread queue, input,
/// log sink and device answers, and whatever state the game attaches through a <see cref="ContextSlot{T}"/>.
/// The engine's class-wide names (<c>Scene.Active</c>, <c>Clock.timeScale</c>, …) read the current context:
/// the one the calling thread entered (a host enters a client's context around that client's frame, so one
/// process runs several clients in turn), else the one that flows with the async work the thread runs (work
/// started during a client's frame, such as a web answer or a message callback, posts to that client), else
/// the process's <see cref="Default"/> context, which is what a single-player program uses. Creating a
/// context is the only reset there is: a test or a new game starts from <see cref="StartFresh"/>.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? current;

    private static readonly AsyncLocal<EngineContext?> Flowing = new();

    private object?[] slots = Array.Empty<object?>();

    public EngineContext(string name = "")
    {
        Name = name;
    }

    /// <summary>The context of a program that never chose one: the desktop program's only client.</summary>
    public static EngineContext Default { get; } = new("default");

    /// <summary>Names the client in diagnostics ("" for the only one).</summary>
    public string Name { get; }

    /// <summary>The context of the calling thread or of the async work it runs; else <see cref="Default"/>.</summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => current ?? Flowing.Value ?? Default;
    }

    /// <summary>Makes a new, empty context current on this thread and answers it (a new game or a test starts here).</summary>
    public static EngineContext StartFresh(string name = "")
    {
        var fresh = new EngineContext(name);
        fresh.MakeCurrent();
        return fresh;
    }

    /// <summary>Makes this context current on the calling thread from now on (a test acting as one player).</summary>
    public void MakeCurrent()
    {
        current = this;
        Flowing.Value = this;
    }

    /// <summary>Makes this context current on the calling thread, and for work it starts, until the scope is disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(current, Flowing.Value);
        current = this;
        if (scope.flowing != this)
        {
            Flowing.Value = this;
        }
        return scope;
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
        internal readonly EngineContext? flowing;

        internal Scope(EngineContext? previous, EngineContext? flowing)
        {
            this.previous = previous;
            this.flowing = flowing;
        }

        public void Dispose()
        {
            current = previous;
            if (Flowing.Value != flowing)
            {
                Flowing.Value = flowing;
            }
        }
    }
}
