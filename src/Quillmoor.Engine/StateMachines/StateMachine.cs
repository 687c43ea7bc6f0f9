using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.StateMachines;

/// <summary>
/// A named state machine on a scene object: states with actions, named events that move between them,
/// and typed variables. It enters its start state when it starts (or on its first event, if sooner).
/// </summary>
public sealed class StateMachine : Component
{
    /// <summary>The event an action fires when it has finished.</summary>
    public const string FinishedEvent = "FINISHED";

    private readonly List<FsmAction> running = new();
    private readonly Queue<string> pendingEvents = new();
    private bool entered;
    private bool dispatching;

    public string fsmName = "";
    public string startState = "";
    public List<FsmState> states = new();
    public Dictionary<string, string> strings = new();
    public Dictionary<string, float> floats = new();
    public Dictionary<string, int> ints = new();
    public Dictionary<string, bool> bools = new();

    /// <summary>Name of the current state, "" before the machine has entered one.</summary>
    public string ActiveStateName { get; private set; } = "";

    /// <summary>Every event received, in order (for diagnostics and tests).</summary>
    public List<string> ReceivedEvents { get; } = new();

    public string GetString(string name) => strings.GetValueOrDefault(name, "");

    public void SetString(string name, string value) => strings[name] = value;

    /// <summary>Fires <paramref name="eventName"/>: the current state's transition for it, if any, is taken.</summary>
    public void SendEvent(string eventName)
    {
        ReceivedEvents.Add(eventName);
        pendingEvents.Enqueue(eventName);
        if (dispatching)
        {
            return;
        }
        dispatching = true;
        try
        {
            EnsureEntered();
            while (pendingEvents.Count > 0)
            {
                var next = pendingEvents.Dequeue();
                var state = Current();
                if (state != null && state.transitions.TryGetValue(next, out var target))
                {
                    Enter(target);
                }
            }
        }
        finally
        {
            dispatching = false;
        }
    }

    /// <summary>The machine's object when <paramref name="target"/> is empty, else the object of that name below it.</summary>
    public SceneObject? ResolveTarget(string target)
    {
        if (string.IsNullOrEmpty(target))
        {
            return gameObject;
        }
        return FindBelow(transform, target)?.gameObject;
    }

    protected internal override void Start()
    {
        if (!entered)
        {
            dispatching = true;
            try
            {
                EnsureEntered();
                while (pendingEvents.Count > 0)
                {
                    var next = pendingEvents.Dequeue();
                    if (Current()?.transitions.TryGetValue(next, out var target) == true)
                    {
                        Enter(target);
                    }
                }
            }
            finally
            {
                dispatching = false;
            }
        }
    }

    protected internal override void Update()
    {
        foreach (var action in running.ToArray())
        {
            action.OnUpdate();
        }
    }

    private void EnsureEntered()
    {
        if (entered)
        {
            return;
        }
        entered = true;
        Enter(startState);
    }

    private FsmState? Current() => states.Find(s => s.name == ActiveStateName);

    private void Enter(string stateName)
    {
        foreach (var action in running)
        {
            action.OnExit();
        }
        running.Clear();
        var state = states.Find(s => s.name == stateName);
        if (state == null)
        {
            Log.Error($"{fsmName} on {gameObject.name}: no state \"{stateName}\"");
            return;
        }
        ActiveStateName = state.name;
        foreach (var spec in state.actions)
        {
            var action = FsmActions.Create(spec);
            if (action == null)
            {
                Log.Error($"{fsmName} on {gameObject.name}: unknown action \"{spec.action}\"");
                continue;
            }
            action.fsm = this;
            running.Add(action);
        }
        foreach (var action in running.ToArray())
        {
            if (ActiveStateName != state.name)
            {
                break;
            }
            action.OnEnter();
        }
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.gameObject.name == name)
            {
                return child;
            }
            var deeper = FindBelow(child, name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }
}
