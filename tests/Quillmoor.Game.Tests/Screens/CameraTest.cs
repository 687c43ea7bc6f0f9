/*
 * Base for camera tests: the constructor resets the engine and fixes the window size, and the
 * helpers feed pointer input and step the game loop. Input is queued first and a frame run after
 * it, so each helper leaves the engine with its gesture already processed.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>A fresh engine with a 1280 × 720 window and helpers to drive fingers and the mouse.</summary>
public abstract class CameraTest
{
    protected CameraTest()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        Screen.SetSize(1280, 720);
    }

    protected static void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            GameLoop.RunFrame(1f / 60f);
        }
    }

    protected static (SceneObject obj, Camera camera) MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Camera") { tag = "MainCamera" };
        // The pose is set before the Camera is added, so the component starts out in its final
        // place.
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        return (obj, camera);
    }

    /// <summary>Two fingers down a given distance apart (frame 1), then spread by <paramref name="spread"/> pixels (frame 2).</summary>
    protected static void Pinch(float startDistance, float spread)
    {
        // With startDistance 100 and spread 50 the fingers land at x 590 and 690, then the second
        // moves to 740. The gap grows from 100 to 150 and the midpoint shifts by 25, because the
        // first finger stays put.
        var centre = new Vector2(640, 360);
        PointerInput.TouchDown(0, centre - new Vector2(startDistance / 2, 0));
        PointerInput.TouchDown(1, centre + new Vector2(startDistance / 2, 0));
        Frame();
        PointerInput.TouchMove(1, centre + new Vector2(startDistance / 2 + spread, 0));
        Frame();
    }

    protected static void MouseDrag(Vector2 from, Vector2 to)
    {
        // Press, move and release each get their own frame, so the code under test sees a start, a
        // held drag and an end.
        PointerInput.Press(0, from);
        Frame();
        PointerInput.MoveTo(to);
        Frame();
        PointerInput.Release(0, to);
        Frame();
    }
}
