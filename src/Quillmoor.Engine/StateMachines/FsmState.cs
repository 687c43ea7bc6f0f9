using Newtonsoft.Json.Linq;

namespace Quillmoor.Engine.StateMachines;

/// <summary>One state of a machine: the actions it runs while current and the events that leave it.</summary>
public sealed class FsmState
{
    public string name = "";
    public List<FsmActionSpec> actions = new();

    /// <summary>Event name → next state name.</summary>
    public Dictionary<string, string> transitions = new();
}

/// <summary>An action of a state by its registered name, with its arguments.</summary>
public sealed class FsmActionSpec
{
    public string action = "";
    public JObject args = new();
}
