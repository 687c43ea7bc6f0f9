using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>
/// A general scene switcher kept across scene loads: it loads the scene named in <see cref="nextSceneName"/>
/// (scenes registered by name), tidies memory around the load, then waits in <see cref="SceneState.Run"/>
/// until another name is asked for. The game's own flow loads its scenes by index and does not use it.
/// </summary>
public class MainController : Component
{
    public enum SceneState
    {
        Reset = 0,
        Preload = 1,
        Load = 2,
        Unload = 3,
        Postload = 4,
        Ready = 5,
        Run = 6,
        Count = 7,
    }

    public string currentSceneName = "";
    public string nextSceneName = "Menu Scene";
    public SceneState sceneState = SceneState.Reset;

    private int? loading;

    protected override void Awake()
    {
        if (transform.parent != null)
        {
            transform.SetParent(null);
        }
        gameObject.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        switch (sceneState)
        {
            case SceneState.Reset:
                GC.Collect();
                sceneState = SceneState.Preload;
                break;
            case SceneState.Preload:
                loading = SceneLoader.IndexOf(nextSceneName);
                if (loading == null)
                {
                    // Taken as the current name, so it waits for another one instead of asking again every frame.
                    Log.Info("Scene " + nextSceneName + " is not registered");
                    currentSceneName = nextSceneName;
                    sceneState = SceneState.Run;
                    break;
                }
                SceneLoader.LoadScene(loading.Value);
                sceneState = SceneState.Load;
                break;
            case SceneState.Load:
                // The load happens at the end of the frame that asked for it.
                if (Scene.Active.buildIndex == loading)
                {
                    sceneState = SceneState.Unload;
                }
                break;
            case SceneState.Unload:
                // Unreferenced resources go with the collection that follows.
                sceneState = SceneState.Postload;
                break;
            case SceneState.Postload:
                currentSceneName = nextSceneName;
                GC.Collect();
                sceneState = SceneState.Ready;
                break;
            case SceneState.Ready:
                sceneState = SceneState.Run;
                break;
            case SceneState.Run:
                if (nextSceneName != currentSceneName)
                {
                    sceneState = SceneState.Reset;
                }
                break;
        }
    }
}
