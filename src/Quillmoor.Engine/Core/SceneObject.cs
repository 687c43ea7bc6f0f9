namespace Quillmoor.Engine.Core;

/// <summary>
/// A named thing in the scene: a transform, a tag, an active flag and its components. Objects made while
/// inactive run no component code until they are activated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelfValue;

    /// <summary>Creates an object at the top level of the active scene.</summary>
    public SceneObject(string name = "New Object", bool active = true)
    {
        this.name = name;
        transform = new Transform(this);
        activeSelfValue = active;
        activeInHierarchy = active;
        scene = Scene.Active;
        Context = scene.Context;
        scene.AddRoot(this);
    }

    /// <summary>
    /// The client this object was made in, for good (a kept object moves between that client's scenes only).
    /// Code that has the object reads its client's state through this, on any thread.
    /// </summary>
    public EngineContext Context { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public Scene? scene { get; private set; }

    public bool activeSelf => activeSelfValue;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>True once destroyed; the game treats a destroyed object as gone.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool PendingDestroy { get; private set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool KeepOnLoad { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed && !obj.PendingDestroy;

    /// <summary>True when <paramref name="c"/> exists, has not been destroyed, nor its object.</summary>
    public static bool Alive(Component? c) => c != null && !c.destroyed && Alive(c.gameObject);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        component.gameObject = this;
        components.Add(component);
        scene?.Register(component);
        if (activeInHierarchy)
        {
            Wake(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.Children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Switches the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value || IsDestroyed)
        {
            return;
        }
        activeSelfValue = value;
        HierarchyChanged();
    }

    /// <summary>Keeps this top-level object when another scene is loaded.</summary>
    public void DontDestroyOnLoad() => KeepOnLoad = true;

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }
        obj.PendingDestroy = true;
        obj.scene?.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed)
        {
            return;
        }
        component.gameObject.scene?.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.DestroyTree();
        obj.transform.DetachForDestroy();
    }

    /// <summary>The active object named <paramref name="name"/> in the active scene, or none.</summary>
    public static SceneObject? Find(string name) => Scene.Active.Find(name);

    /// <summary>An active object carrying <paramref name="tag"/> in the active scene, or none.</summary>
    public static SceneObject? FindWithTag(string tag) => Scene.Active.FindWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.Active.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.Active.FindObjectsOfType<T>(includeInactive);

    /// <inheritdoc cref="Scene.FindObjectsOfType{T}(List{T}, bool)"/>
    public static List<T> FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class => Scene.Active.FindObjectsOfType(into, includeInactive);

    public override string ToString() => name;

    internal void HierarchyChanged()
    {
        var parent = transform.parent;
        bool now = activeSelf && (parent == null || parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        // Callbacks may add or remove components and children: they run over copies, taken from the shared
        // array pool so that switching objects on and off allocates nothing.
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (now)
                {
                    if (!c.destroyed && activeInHierarchy)
                    {
                        Wake(c);
                    }
                }
                else if (c.awoken && c.enabled && !c.destroyed)
                {
                    c.StopAllCoroutines();
                    Guard(c, Callback.OnDisable);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
        var children = transform.Children;
        int childCount = children.Count;
        if (childCount == 0)
        {
            return;
        }
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++)
        {
            kids[i] = children[i];
        }
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                kids[i].gameObject.HierarchyChanged();
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true);
        }
    }

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (var child in transform.Children)
        {
            child.gameObject.MoveToScene(target);
        }
    }

    internal void DestroyTree()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in transform.Children.ToArray())
        {
            child.gameObject.DestroyTree();
        }
        foreach (var c in components.ToArray())
        {
            DestroyComponent(c);
        }
        IsDestroyed = true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        c.StopAllCoroutines();
        if (c.awoken && c.enabled && activeInHierarchy)
        {
            Guard(c, Callback.OnDisable);
        }
        c.destroyed = true;
        if (c.awoken)
        {
            Guard(c, Callback.OnDestroy);
        }
        components.Remove(c);
    }

    private static void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, Callback.Awake);
        }
        if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy)
        {
            Guard(c, Callback.OnEnable);
        }
    }

    /// <summary>
    /// Runs one engine callback, logging instead of letting its exception out of the frame. The callback is
    /// called directly, not through a delegate, so switching objects on and off allocates nothing.
    /// </summary>
    internal static void Guard(Component c, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake:
                    c.Awake();
                    break;
                case Callback.OnEnable:
                    c.OnEnable();
                    break;
                case Callback.Start:
                    c.Start();
                    break;
                case Callback.OnDisable:
                    c.OnDisable();
                    break;
                case Callback.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c} {which}");
        }
    }

    /// <summary>The component callbacks <see cref="Guard"/> runs.</summary>
    internal enum Callback
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }
}
