using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Scenes by build index (0 start, 1 game, 2 between games). A scene is a builder that fills a fresh
/// scene with its objects; loading replaces the current scene at the end of the frame.
/// </summary>
public static class SceneLoader
{
    private static readonly ContextSlot<SceneLoaderState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static SceneLoaderState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static Dictionary<int, Action<Scene>> Builders => Ctx.Builders;
    private static Dictionary<string, int> Names => Ctx.Names;
    private static int? pending { get => Ctx.pending; set => Ctx.pending = value; }

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public static event Action<Scene>? SceneLoaded { add => Ctx.SceneLoaded += value; remove => Ctx.SceneLoaded -= value; }

    public static void Register(int buildIndex, Action<Scene> build) => Builders[buildIndex] = build;

    /// <summary>Registers a scene that can also be loaded by its name.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        Builders[buildIndex] = build;
        Names[name] = buildIndex;
    }

    /// <summary>The build index of a scene registered under <paramref name="name"/>, or none.</summary>
    public static int? IndexOf(string name) => Names.TryGetValue(name, out int index) ? index : null;

    public static bool IsRegistered(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>Loads the scene in place of the current one once the current frame has ended.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!Builders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return;
        }
        pending = buildIndex;
    }

    /// <summary>Replaces the current scene now.</summary>
    public static void LoadSceneNow(int buildIndex)
    {
        pending = null;
        if (!Builders.TryGetValue(buildIndex, out var build))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return;
        }
        var next = new Scene(EngineContext.Current, buildIndex);
        var current = Scene.Active;
        Scene.Active = next;
        current.Unload(next);
        try
        {
            build(next);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene {buildIndex}");
        }
        Ctx.SceneLoaded?.Invoke(next);
    }

    internal static void ApplyPending()
    {
        if (pending is int index)
        {
            LoadSceneNow(index);
        }
    }
}

/// <summary>The per-client state behind <see cref="SceneLoader"/>'s class-wide members.</summary>
internal sealed class SceneLoaderState
{
    public Dictionary<int, Action<Scene>> Builders = new();
    public Dictionary<string, int> Names = new();
    public int? pending;
    public Action<Scene>? SceneLoaded;
}
