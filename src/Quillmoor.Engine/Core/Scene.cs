/*
 * Keeps one scene's object tree and a flat component list side by side: name and tag searches walk
 * the tree, while type searches and the frame passes go through the list. SceneObject adds to both
 * as objects and components are made. Each frame pass works on a copy of the list, so callbacks
 * may add components while it runs. Destruction asked for during a frame waits in two queues until
 * FlushDestroys. On a scene change, Unload hands kept objects to the next scene and destroys the
 * rest.
 */
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// The objects of one loaded scene: its top-level objects, every component for the frame loop, and the
/// objects waiting to be destroyed at the end of the frame.
/// </summary>
public sealed class Scene
{
    private static readonly ContextSlot<ActiveSceneState> Slot = new(owner => new(owner));

    /// <summary>This client's share of the class-wide state.</summary>
    private static ActiveSceneState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// In order of registration, which is also the order of callbacks. Destroyed components can
    /// stay here until a flush removes them, so readers must test the destroyed flag.
    /// </summary>
    private readonly List<Component> components = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Shared by both frame passes and refilled by Snapshot; only the first n entries belong to the
    /// current pass.
    /// </summary>
    private Component[] frameBuffer = new Component[256];
    private bool componentsDirty;

    internal Scene(EngineContext context, int buildIndex = -1)
    {
        Context = context;
        this.buildIndex = buildIndex;
    }

    /// <summary>The client this scene belongs to; its objects and their components belong to it too.</summary>
    public EngineContext Context { get; }

    /// <summary>The scene new objects go to and finds look in.</summary>
    public static Scene Active { get => Ctx.Active; internal set => Ctx.Active = value; }

    /// <summary>
    /// Stays -1 for the scene a context starts with; SceneLoader passes the index it loads.
    /// </summary>
    public int buildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>
    /// SceneObject calls this before waking the component, so its Awake can already find it by
    /// type. Components of inactive objects are registered too.
    /// </summary>
    internal void Register(Component c) => components.Add(c);

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    /// <summary>
    /// The same component may be queued twice: DestroyComponent returns at once when the destroyed
    /// flag is set.
    /// </summary>
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    /// <summary>The first active object named <paramref name="name"/>, depth first from the top level.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, o => o.name == name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, o => o.tag == tag);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var c in roots)
        {
            Collect(c, o => o.tag == tag, list);
        }
        return list;
    }

    /// <summary>
    /// Returns the earliest registered match, whatever its place in the tree. Disabled components
    /// count, and with includeInactive so do those whose Awake has not run yet.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed && !c.gameObject.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType(new List<T>(), includeInactive);

    /// <summary>Fills <paramref name="list"/> (cleared first) with the components of type <typeparamref name="T"/>; frame code passes a list it keeps, so the query allocates nothing.</summary>
    public List<T> FindObjectsOfType<T>(List<T> list, bool includeInactive = false) where T : class
    {
        list.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed && !c.gameObject.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// Tests the object before its children. An inactive object ends the search of its whole
    /// branch, since nothing below it can be active. An object only queued for destruction is still
    /// found.
    /// </summary>
    private static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.activeInHierarchy || obj.IsDestroyed)
        {
            return null;
        }
        if (match(obj))
        {
            return obj;
        }
        foreach (var child in obj.transform.Children)
        {
            var found = FindIn(child.gameObject, match);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static void Collect(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!obj.activeInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (match(obj))
        {
            into.Add(obj);
        }
        foreach (var child in obj.transform.Children)
        {
            Collect(child.gameObject, match, into);
        }
    }

    /// <summary>Runs Start for components due to start, then Update for all running ones.</summary>
    internal void RunStartsAndUpdates()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            if (!c.started && Runs(c))
            {
                // Set before the call, so a Start that throws is not run again and the component
                // still gets its updates.
                c.started = true;
                SceneObject.Guard(c, SceneObject.Callback.Start);
            }
        }
        // A second pass over the same copy, so the Starts due this frame come before the first
        // Update. A component added meanwhile is not in the copy and waits for the next frame.
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            if (c.started && Runs(c))
            {
                // Called directly, not through a delegate: one delegate per component per frame is garbage.
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{c} {nameof(Component.Update)}");
                }
            }
        }
    }

    /// <summary>
    /// Takes a fresh copy, but a component added during Update has not started and is skipped.
    /// </summary>
    internal void RunLateUpdates()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            if (c.started && Runs(c))
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{c} {nameof(Component.LateUpdate)}");
                }
            }
        }
        // Drops the references so the buffer does not keep destroyed components in memory.
        Array.Clear(frameBuffer, 0, n);
    }

    /// <summary>Destroys what was queued during the frame.</summary>
    internal void FlushDestroys()
    {
        // OnDisable and OnDestroy may queue more destruction, so this repeats until both queues
        // are empty. Each queue is copied and cleared first because those callbacks can add to it.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in objects)
            {
                SceneObject.DestroyImmediate(obj);
            }
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                c.gameObject.DestroyComponent(c);
            }
            componentsDirty = true;
        }
        if (componentsDirty)
        {
            components.RemoveAll(c => c.destroyed);
            componentsDirty = false;
        }
    }

    /// <summary>Destroys every object not kept on load; the kept ones move to <paramref name="next"/>.</summary>
    internal void Unload(Scene next)
    {
        // Kept objects leave first, so the second loop meets only what must go. Only a top-level
        // object's own flag counts; a marked child shares its root's fate.
        foreach (var root in roots.ToArray())
        {
            if (root.KeepOnLoad && !root.IsDestroyed)
            {
                roots.Remove(root);
                next.roots.Add(root);
                root.MoveToScene(next);
                MoveComponents(root, next);
            }
        }
        foreach (var root in roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        components.Clear();
    }

    /// <summary>
    /// Moves the components of a whole branch, parents first. Their started flags stay set, so
    /// Start does not run again in the next scene.
    /// </summary>
    private void MoveComponents(SceneObject obj, Scene next)
    {
        foreach (var c in obj.Components)
        {
            components.Remove(c);
            next.components.Add(c);
        }
        foreach (var child in obj.transform.Children)
        {
            MoveComponents(child.gameObject, next);
        }
    }

    /// <summary>
    /// Asked again right before each callback, because an earlier one may have disabled,
    /// deactivated or destroyed the component.
    /// </summary>
    private static bool Runs(Component c) => !c.destroyed && c.enabled && c.awoken && c.gameObject.activeInHierarchy;

    private int Snapshot()
    {
        int n = components.Count;
        if (frameBuffer.Length < n)
        {
            // At least doubles, so steady growth rarely allocates: 257 components turn 256 slots
            // into 512.
            frameBuffer = new Component[Math.Max(n, frameBuffer.Length * 2)];
        }
        components.CopyTo(frameBuffer);
        return n;
    }
}

/// <summary>The per-client state behind <see cref="Scene"/>'s class-wide members.</summary>
internal sealed class ActiveSceneState
{
    public Scene Active;

    /// <summary>
    /// Starts the context with an empty scene, so Active is usable before the first load.
    /// </summary>
    public ActiveSceneState(EngineContext owner) => Active = new Scene(owner);
}
