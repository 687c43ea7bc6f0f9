using System.Text;

namespace Quillmoor.Engine.Input;

/// <summary>
/// Keys and typed text. The host feeds presses, releases and typed characters before each frame; tests
/// drive it with <see cref="Press"/>, <see cref="Release"/>, <see cref="Tap"/> and <see cref="Type"/>.
/// Like <see cref="PointerInput"/>, what is fed between frames belongs to the next frame.
/// </summary>
public static class KeyInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int[] downStamp = new int[KeyCount];
    private static readonly int[] upStamp = new int[KeyCount];
    private static readonly int[] repeatStamp = new int[KeyCount];
    private static readonly StringBuilder typed = new();
    private static int typedStamp = -1;
    private static string typedThisFrame = "";
    private static int typedReadFrame = -1;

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

    public static void Reset()
    {
        Array.Clear(downStamp);
        Array.Clear(upStamp);
        Array.Clear(repeatStamp);
        typed.Clear();
        typedStamp = -1;
        typedReadFrame = -1;
        typedThisFrame = "";
    }
}
