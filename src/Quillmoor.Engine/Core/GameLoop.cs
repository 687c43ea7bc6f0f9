using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Core;

/// <summary>
/// One frame of the engine: advance the clock, hand over work posted to the main thread, route the pointer
/// to the UI and then to the scene, start and update
/// components, continue resumable tasks, late updates, deferred destroys, then a pending scene load. The
/// host reads input before and draws after. The frame runs on the client whose context is current.
/// </summary>
public static class GameLoop
{
    /// <summary>Runs one frame of the current client.</summary>
    public static void RunFrame(float unscaledDeltaTime) => RunFrame(EngineContext.Current, unscaledDeltaTime);

    /// <summary>Runs one frame of <paramref name="client"/>, making its context current for the frame.</summary>
    public static void RunFrame(EngineContext client, float unscaledDeltaTime)
    {
        using var scope = client.Enter();
        Frame(unscaledDeltaTime);
    }

    private static void Frame(float unscaledDeltaTime)
    {
        LoadBudget.FrameStarting();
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
}
