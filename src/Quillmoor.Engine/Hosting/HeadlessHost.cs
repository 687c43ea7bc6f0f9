using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: load a scene by build index, run frames at a fixed frame time and
/// reach any object. Tests and the headless program use it; the desktop host does the same with drawing.
/// The host drives one client: the given context, each of whose frames it runs with that context current, or
/// else whichever context is current on the calling thread.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, EngineContext? context = null)
    {
        FrameTime = frameTime;
        this.context = context;
    }

    private readonly EngineContext? context;

    /// <summary>The client this host runs.</summary>
    public EngineContext Context => context ?? EngineContext.Current;

    /// <summary>Unscaled seconds each frame advances by.</summary>
    public float FrameTime { get; set; }

    public Scene Scene
    {
        get
        {
            using var scope = Context.Enter();
            return Scene.Active;
        }
    }

    public void LoadScene(int buildIndex)
    {
        using var scope = Context.Enter();
        SceneLoader.LoadSceneNow(buildIndex);
    }

    public void Step() => GameLoop.RunFrame(Context, FrameTime);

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
            if (Holds(condition))
            {
                return true;
            }
            Step();
        }
        return Holds(condition);
    }

    /// <summary>Runs frames covering the given seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    public SceneObject? Find(string name)
    {
        using var scope = Context.Enter();
        return SceneObject.Find(name);
    }

    public T? FindObjectOfType<T>(bool includeInactive = true) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    private bool Holds(Func<bool> condition)
    {
        using var scope = Context.Enter();
        return condition();
    }
}
