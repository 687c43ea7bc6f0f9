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

    // The running actions as a frame began: an action may change state while they run, and this copy is
    // kept so that the frame allocates nothing.
    private FsmAction[] stepping = new FsmAction[4];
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

    /// <summary>The events received, in order (for diagnostics and tests): the last <see cref="EventsKept"/> of them.</summary>
    public List<string> ReceivedEvents { get; } = new();

    /// <summary>How many of the latest events <see cref="ReceivedEvents"/> keeps, so a machine that runs all day holds no growing list.</summary>
    public const int EventsKept = 64;

    // The actions made for each state the first time it was entered; entering it again reuses them.
    private readonly Dictionary<FsmState, FsmAction[]> made = new();

    public string GetString(string name) => strings.GetValueOrDefault(name, "");

    public void SetString(string name, string value) => strings[name] = value;

    /// <summary>Fires <paramref name="eventName"/>: the current state's transition for it, if any, is taken.</summary>
    public void SendEvent(string eventName)
    {
        if (ReceivedEvents.Count >= EventsKept)
        {
            ReceivedEvents.RemoveAt(0);
        }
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

    /// <summary>
    /// Enters the start state again, as a copy taken back from a pool begins anew; a machine that has not
    /// entered a state yet starts as usual.
    /// </summary>
    public void Restart()
    {
        if (!entered)
        {
            return;
        }
        pendingEvents.Clear();
        EnterThenDispatch(startState);
    }

    protected internal override void Start()
    {
        if (!entered)
        {
            entered = true;
            EnterThenDispatch(startState);
        }
    }

    /// <summary>Enters <paramref name="stateName"/>, then takes the transitions of the events its actions fired.</summary>
    private void EnterThenDispatch(string stateName)
    {
        dispatching = true;
        try
        {
            Enter(stateName);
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

    protected internal override void Update()
    {
        int count = Snapshot();
        for (int i = 0; i < count; i++)
        {
            var action = stepping[i];
            stepping[i] = null!;
            action.OnUpdate();
        }
    }

    /// <summary>Copies the running actions into <see cref="stepping"/>; answers how many there are.</summary>
    private int Snapshot()
    {
        int count = running.Count;
        if (stepping.Length < count)
        {
            stepping = new FsmAction[Math.Max(count, stepping.Length * 2)];
        }
        running.CopyTo(stepping);
        return count;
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

    private FsmState? Current() => Find(ActiveStateName);

    private FsmState? Find(string? stateName)
    {
        foreach (var state in states)
        {
            if (state.name == stateName)
            {
                return state;
            }
        }
        return null;
    }

    private void Enter(string stateName)
    {
        foreach (var action in running)
        {
            action.OnExit();
        }
        running.Clear();
        var state = Find(stateName);
        if (state == null)
        {
            Log.Error($"{fsmName} on {gameObject.name}: no state \"{stateName}\"");
            return;
        }
        ActiveStateName = state.name;
        if (!made.TryGetValue(state, out var actions))
        {
            var list = new List<FsmAction>();
            foreach (var spec in state.actions)
            {
                var action = FsmActions.Create(spec);
                if (action == null)
                {
                    Log.Error($"{fsmName} on {gameObject.name}: unknown action \"{spec.action}\"");
                    continue;
                }
                action.fsm = this;
                list.Add(action);
            }
            actions = list.ToArray();
            made[state] = actions;
        }
        running.AddRange(actions);
        foreach (var action in actions)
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
