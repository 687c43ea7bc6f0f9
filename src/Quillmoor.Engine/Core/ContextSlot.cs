using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// One kind of per-client state: each <see cref="EngineContext"/> makes its own instance the first time it
/// is asked. Declare one class-wide slot per state class and read it through <see cref="Current"/>; the
/// engine's subsystems keep their state this way and so does the game (the board, trading), without the
/// engine knowing the game's types.
/// </summary>
public sealed class ContextSlot<T> where T : class
{
    private readonly Func<T> create;

    public ContextSlot(Func<T> create)
    {
        this.create = create;
        index = ContextSlots.Take();
    }

    internal readonly int index;

    /// <summary>The instance of the current client.</summary>
    public T Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineContext.Current.Get(this);
    }

    /// <summary>The instance of <paramref name="context"/>.</summary>
    public T In(EngineContext context) => context.Get(this);

    internal T Create() => create();
}

/// <summary>Hands out the slot numbers of <see cref="ContextSlot{T}"/>.</summary>
internal static class ContextSlots
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static int Take() => Interlocked.Increment(ref count) - 1;
}
