using System.Collections;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, on the main thread:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (at once when the
/// component is added to an active object; at activation for a copy made from an inactive template);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object, and
/// <see cref="OnDisable"/> each time it stops being so;</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is enabled and active,
/// before any <see cref="Update"/> of that frame;</item>
/// <item><see cref="Update"/> and then <see cref="LateUpdate"/> every frame while enabled and active; the
/// component's resumable tasks run between the two;</item>
/// <item><see cref="OnDestroy"/> when it or its object is destroyed (at the end of the frame), if it was awake.</item>
/// </list>
/// An exception thrown by any of these is logged and the frame goes on; the next frame calls the method again.
/// Deactivating the object or destroying the component abandons its resumable tasks.
/// </summary>
public abstract class Component
{
    private bool enabledField = true;

    public SceneObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    /// <summary>
    /// The client this component's object was made in: its board, trading and other state are read through
    /// this (<c>Slot.Of(this)</c>), not through whichever client the thread is running.
    /// </summary>
    public EngineContext Context => gameObject.Context;

    public string tag => gameObject.tag;

    /// <summary>Whether the engine runs this component's frame callbacks.</summary>
    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }
            enabledField = value;
            if (gameObject == null || !awoken || destroyed || !gameObject.activeInHierarchy)
            {
                return;
            }
            if (value)
            {
                SceneObject.Guard(this, SceneObject.Callback.OnEnable);
            }
            else
            {
                StopAllCoroutines();
                SceneObject.Guard(this, SceneObject.Callback.OnDisable);
            }
        }
    }

    public bool isActiveAndEnabled => enabledField && !destroyed && gameObject.activeInHierarchy;

    /// <summary>True once the component was destroyed; a destroyed component is gone for the game.</summary>
    public bool IsDestroyed => destroyed;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a resumable task owned by this component. Its first step runs at once; later steps run on
    /// the main thread in later frames, until it ends, is stopped, or the component goes away.
    /// </summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => TaskRunner.Start(this, routine);

    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => TaskRunner.StopAll(this);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
