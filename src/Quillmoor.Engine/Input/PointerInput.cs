using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using System.Numerics;

namespace Quillmoor.Engine.Input;

/// <summary>
/// The pointer, mouse buttons, scroll wheel and fingers, in screen pixels with the origin at the top left
/// and y growing downwards. The host fills it before each frame; tests drive it with the same calls
/// (<see cref="Press"/>, <see cref="MoveTo"/>, <see cref="Release"/>, <see cref="Scroll"/>,
/// <see cref="TouchDown"/>, ...). What is fed between two frames is seen by the next frame only:
/// <see cref="GetMouseButtonDown"/> is true for exactly one frame.
/// </summary>
public static class PointerInput
{
    private static readonly ContextSlot<PointerInputState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static PointerInputState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    internal const int ButtonCount = 3;
    private static int[] downStamp => Ctx.downStamp;
    private static int[] upStamp => Ctx.upStamp;
    private static List<Finger> fingers => Ctx.fingers;
    private static Touch[] touchesThisFrame { get => Ctx.touchesThisFrame; set => Ctx.touchesThisFrame = value; }
    private static int touchesFrame { get => Ctx.touchesFrame; set => Ctx.touchesFrame = value; }
    private static int touchesCount { get => Ctx.touchesCount; set => Ctx.touchesCount = value; }
    private static float scrollValue { get => Ctx.scrollValue; set => Ctx.scrollValue = value; }
    private static int scrollStamp { get => Ctx.scrollStamp; set => Ctx.scrollStamp = value; }
    private static Vector2 mousePositionValue { get => Ctx.mousePositionValue; set => Ctx.mousePositionValue = value; }
    private static Vector2 previousMousePosition { get => Ctx.previousMousePosition; set => Ctx.previousMousePosition = value; }
    private static int mouseMoveStamp { get => Ctx.mouseMoveStamp; set => Ctx.mouseMoveStamp = value; }
    private static int simulatedFinger { get => Ctx.simulatedFinger; set => Ctx.simulatedFinger = value; }

    /// <summary>The mouse (or first finger) position in screen pixels.</summary>
    public static Vector2 mousePosition => mousePositionValue;

    /// <summary>How far the mouse moved in the current frame, in pixels.</summary>
    public static Vector2 mouseDelta => mouseMoveStamp == FrameStamp.Current ? mousePositionValue - previousMousePosition : Vector2.Zero;

    /// <summary>Wheel movement of the current frame in notches; positive rolls away from the player.</summary>
    public static float mouseScrollDelta => scrollStamp == FrameStamp.Current ? scrollValue : 0f;

    /// <summary>Whether the device reports fingers; camera controllers read fingers then, else the mouse.</summary>
    public static bool touchSupported { get => Ctx.touchSupported; set => Ctx.touchSupported = value; }

    /// <summary>The first finger also acts as mouse button 0, so mouse-only code works with a finger.</summary>
    public static bool simulateMouseWithTouches { get => Ctx.simulateMouseWithTouches; set => Ctx.simulateMouseWithTouches = value; }

    /// <summary>Fingers on the screen this frame, including the ones lifted this frame.</summary>
    public static int touchCount
    {
        get
        {
            RefreshTouches();
            return touchesCount;
        }
    }

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="touchCount"/> − 1) this frame.</summary>
    public static Touch GetTouch(int index)
    {
        RefreshTouches();
        if ((uint)index >= (uint)touchesCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Only {touchesCount} touches this frame");
        }
        return touchesThisFrame[index];
    }

    /// <summary>Button 0 left, 1 right, 2 middle: held in the current frame.</summary>
    public static bool GetMouseButton(int button)
    {
        if ((uint)button >= ButtonCount)
        {
            return false;
        }
        int now = FrameStamp.Current;
        int down = downStamp[button];
        int up = upStamp[button];
        return down > 0 && down <= now && (up < down || up > now);
    }

    /// <summary>The button went down in the current frame.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && downStamp[button] == FrameStamp.Current;

    /// <summary>The button came up in the current frame.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && upStamp[button] == FrameStamp.Current;

    /// <summary>Moves the mouse pointer to <paramref name="position"/> for the next frame.</summary>
    public static void MoveTo(Vector2 position)
    {
        int next = FrameStamp.Next;
        if (mouseMoveStamp != next)
        {
            previousMousePosition = mousePositionValue;
            mouseMoveStamp = next;
        }
        mousePositionValue = position;
    }

    /// <summary>Presses a mouse button (at <paramref name="position"/> when given) in the next frame.</summary>
    public static void Press(int button = 0, Vector2? position = null)
    {
        if (position is Vector2 p)
        {
            MoveTo(p);
        }
        if ((uint)button < ButtonCount && !IsHeldForNext(button))
        {
            downStamp[button] = FrameStamp.Next;
        }
    }

    /// <summary>Releases a mouse button (at <paramref name="position"/> when given) in the next frame.</summary>
    public static void Release(int button = 0, Vector2? position = null)
    {
        if (position is Vector2 p)
        {
            MoveTo(p);
        }
        if ((uint)button < ButtonCount && IsHeldForNext(button))
        {
            upStamp[button] = FrameStamp.Next;
        }
    }

    /// <summary>Rolls the wheel by <paramref name="notches"/> in the next frame (adds up within a frame).</summary>
    public static void Scroll(float notches)
    {
        int next = FrameStamp.Next;
        if (scrollStamp != next)
        {
            scrollValue = 0;
            scrollStamp = next;
        }
        scrollValue += notches;
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at <paramref name="position"/> in the next frame.</summary>
    public static void TouchDown(int fingerId, Vector2 position)
    {
        TouchUpNow(fingerId);
        fingers.Add(new Finger { id = fingerId, position = position, previous = position, began = FrameStamp.Next, moved = -1, ended = int.MaxValue });
        if (simulateMouseWithTouches && simulatedFinger < 0)
        {
            simulatedFinger = fingerId;
            Press(0, position);
        }
    }

    /// <summary>Moves a finger that is down to <paramref name="position"/> in the next frame.</summary>
    public static void TouchMove(int fingerId, Vector2 position)
    {
        var finger = FindLive(fingerId);
        if (finger == null)
        {
            return;
        }
        int next = FrameStamp.Next;
        if (finger.moved != next)
        {
            finger.previous = finger.position;
            finger.moved = next;
        }
        finger.position = position;
        if (simulatedFinger == fingerId)
        {
            MoveTo(position);
        }
    }

    /// <summary>Lifts a finger in the next frame.</summary>
    public static void TouchUp(int fingerId)
    {
        var finger = FindLive(fingerId);
        if (finger == null)
        {
            return;
        }
        finger.ended = FrameStamp.Next;
        if (simulatedFinger == fingerId)
        {
            simulatedFinger = -1;
            Release(0);
        }
    }

    private static bool IsHeldForNext(int button)
    {
        int down = downStamp[button];
        int up = upStamp[button];
        return down > 0 && up < down;
    }

    private static void TouchUpNow(int fingerId)
    {
        fingers.RemoveAll(f => f.id == fingerId);
        if (simulatedFinger == fingerId)
        {
            simulatedFinger = -1;
        }
    }

    private static Finger? FindLive(int fingerId)
    {
        foreach (var f in fingers)
        {
            if (f.id == fingerId && f.ended == int.MaxValue)
            {
                return f;
            }
        }
        return null;
    }

    private static void RefreshTouches()
    {
        int now = FrameStamp.Current;
        if (touchesFrame == now)
        {
            return;
        }
        touchesFrame = now;
        fingers.RemoveAll(f => f.ended < now);
        touchesCount = 0;
        if (touchesThisFrame.Length < fingers.Count)
        {
            touchesThisFrame = new Touch[fingers.Count * 2];
        }
        foreach (var f in fingers)
        {
            if (f.began > now)
            {
                continue;
            }
            TouchPhase phase = f.ended == now ? TouchPhase.Ended
                : f.began == now ? TouchPhase.Began
                : f.moved == now ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = f.moved == now ? f.position - f.previous : Vector2.Zero;
            touchesThisFrame[touchesCount++] = new Touch(f.id, f.position, delta, phase);
        }
    }

    internal sealed class Finger
    {
        public int id;
        public Vector2 position;
        public Vector2 previous;
        public int began;
        public int moved;
        public int ended;
    }
}

/// <summary>The per-client state behind <see cref="PointerInput"/>'s class-wide members.</summary>
internal sealed class PointerInputState
{
    public int[] downStamp = new int[PointerInput.ButtonCount];
    public int[] upStamp = new int[PointerInput.ButtonCount];
    public List<PointerInput.Finger> fingers = new();
    public Touch[] touchesThisFrame = new Touch[10];
    public int touchesFrame = -1;
    public int touchesCount;
    public float scrollValue;
    public int scrollStamp = -1;
    public Vector2 mousePositionValue;
    public Vector2 previousMousePosition;
    public int mouseMoveStamp = -1;
    public int simulatedFinger = -1;
    public bool touchSupported;
    public bool simulateMouseWithTouches = true;
}
