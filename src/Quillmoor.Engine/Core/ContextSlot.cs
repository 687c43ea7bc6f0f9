using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// One kind of per-client state: each <see cref="EngineContext"/> makes its own instance the first time it
/// is asked. Declare one class-wide slot per state class; code that has its owner reads that owner's instance
/// (<see cref="Of(Component)"/> from a component, <see cref="In"/> from a context it was handed), and the
/// class-wide forwarders read <see cref="Current"/>. The engine's subsystems keep their state this way and so
/// does the game (the board, trading), without the engine knowing the game's types.
/// </summary>
public sealed class ContextSlot<T> where T : class
{
    private readonly Func<EngineContext, T> create;

    public ContextSlot(Func<T> create)
        : this(_ => create())
    {
    }

    /// <summary>A slot whose instance is made knowing the client it belongs to (a writer that posts back to it).</summary>
    public ContextSlot(Func<EngineContext, T> create)
    {
        this.create = create;
        index = ContextSlots.Take();
    }

    internal readonly int index;

    /// <summary>The instance of the current client (see <see cref="EngineContext.Current"/>).</summary>
    public T Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineContext.Current.Get(this);
    }

    /// <summary>The instance of <paramref name="context"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T In(EngineContext context) => context.Get(this);

    /// <summary>The instance of the client <paramref name="owner"/> was made in, on whatever thread asks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Of(Component owner) => owner.Context.Get(this);

    /// <summary>The instance of the client <paramref name="owner"/> was made in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Of(SceneObject owner) => owner.Context.Get(this);

    internal T Create(EngineContext owner) => create(owner);
}

/// <summary>Hands out the slot numbers of <see cref="ContextSlot{T}"/>.</summary>
internal static class ContextSlots
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static int Take() => Interlocked.Increment(ref count) - 1;
}
