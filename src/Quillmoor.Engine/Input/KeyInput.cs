using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using System.Text;

namespace Quillmoor.Engine.Input;

/// <summary>
/// Keys and typed text. The host feeds presses, releases and typed characters before each frame; tests
/// drive it with <see cref="Press"/>, <see cref="Release"/>, <see cref="Tap"/> and <see cref="Type"/>.
/// Like <see cref="PointerInput"/>, what is fed between frames belongs to the next frame.
/// </summary>
public static class KeyInput
{
    private static readonly ContextSlot<KeyInputState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static KeyInputState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static int[] downStamp => Ctx.downStamp;
    private static int[] upStamp => Ctx.upStamp;
    private static int[] repeatStamp => Ctx.repeatStamp;
    private static StringBuilder typed => Ctx.typed;
    private static int typedStamp { get => Ctx.typedStamp; set => Ctx.typedStamp = value; }
    private static string typedThisFrame { get => Ctx.typedThisFrame; set => Ctx.typedThisFrame = value; }
    private static int typedReadFrame { get => Ctx.typedReadFrame; set => Ctx.typedReadFrame = value; }

    /// <summary>Characters typed in the current frame, in order.</summary>
    public static string inputString
    {
        get
        {
            int now = FrameStamp.Current;
            if (typedReadFrame != now)
            {
                typedReadFrame = now;
                typedThisFrame = typedStamp == now ? typed.ToString() : "";
            }
            return typedThisFrame;
        }
    }

    /// <summary>The key is held in the current frame.</summary>
    public static bool GetKey(Key key)
    {
        int now = FrameStamp.Current;
        int down = downStamp[(int)key];
        int up = upStamp[(int)key];
        return down > 0 && down <= now && (up < down || up > now);
    }

    /// <summary>The key went down in the current frame (or repeated while held, for editing keys).</summary>
    public static bool GetKeyDown(Key key) => downStamp[(int)key] == FrameStamp.Current || repeatStamp[(int)key] == FrameStamp.Current;

    public static bool GetKeyUp(Key key) => upStamp[(int)key] == FrameStamp.Current;

    public static void Press(Key key)
    {
        int k = (int)key;
        if (downStamp[k] == 0 || upStamp[k] >= downStamp[k])
        {
            downStamp[k] = FrameStamp.Next;
        }
    }

    /// <summary>A held key repeating (the host's key repeat), counted as a press for editing.</summary>
    public static void Repeat(Key key) => repeatStamp[(int)key] = FrameStamp.Next;

    public static void Release(Key key)
    {
        int k = (int)key;
        if (downStamp[k] > 0 && upStamp[k] < downStamp[k])
        {
            upStamp[k] = FrameStamp.Next;
        }
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public static void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public static void Type(string text)
    {
        int next = FrameStamp.Next;
        if (typedStamp != next)
        {
            typed.Clear();
            typedStamp = next;
        }
        typed.Append(text);
    }

}

/// <summary>The per-client state behind <see cref="KeyInput"/>'s class-wide members.</summary>
internal sealed class KeyInputState
{
    public int[] downStamp = new int[KeyInput.KeyCount];
    public int[] upStamp = new int[KeyInput.KeyCount];
    public int[] repeatStamp = new int[KeyInput.KeyCount];
    public StringBuilder typed = new();
    public int typedStamp = -1;
    public string typedThisFrame = "";
    public int typedReadFrame = -1;
}
