using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: load a scene by build index, run frames at a fixed frame time and
/// reach any object. Tests and the headless program use it; the desktop host does the same with drawing.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
    }

    /// <summary>Unscaled seconds each frame advances by.</summary>
    public float FrameTime { get; set; }

    public Scene Scene => Scene.Active;

    public void LoadScene(int buildIndex) => SceneLoader.LoadSceneNow(buildIndex);

    public void Step() => GameLoop.RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering the given seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    public SceneObject? Find(string name) => SceneObject.Find(name);

    public T? FindObjectOfType<T>(bool includeInactive = true) where T : class => Scene.FindObjectOfType<T>(includeInactive);
}
