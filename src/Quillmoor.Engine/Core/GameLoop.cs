using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Core;

/// <summary>
/// One frame of the engine: advance the clock, hand over work posted to the main thread, route the pointer
/// to the UI and then to the scene, start and update
/// components, continue resumable tasks, late updates, deferred destroys, then a pending scene load. The
/// host reads input before and draws after.
/// </summary>
public static class GameLoop
{
    public static void RunFrame(float unscaledDeltaTime)
    {
        Clock.Advance(unscaledDeltaTime);
        MainThread.Drain();
        UI.UiInput.Process();
        Rendering.ScenePointer.Process();
        var scene = Scene.Active;
        scene.RunStartsAndUpdates();
        TaskRunner.Step();
        scene.RunLateUpdates();
        scene.FlushDestroys();
        SceneLoader.ApplyPending();
    }

    /// <summary>Throws away every scene object and class-wide engine state, for a fresh run (tests, tools).</summary>
    public static void ResetEngine()
    {
        Scene.Active.Unload(new Scene());
        Scene.Active = new Scene();
        TaskRunner.Clear();
        MainThread.Clear();
        Clock.Reset();
        SceneLoader.ClearRegistrations();
        StateMachines.StateMachineGlobals.Reset();
        Input.PointerInput.Reset();
        Input.KeyInput.Reset();
        Input.Screen.Reset();
        UI.UiInput.Reset();
        Rendering.ScenePointer.Reset();
    }
}
