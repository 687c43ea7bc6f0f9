using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Assets;

namespace Quillmoor.Engine.StateMachines;

/// <summary>
/// The actions a state machine can run, by name; the game registers its own next to the built-ins. One list
/// for the whole process (every client runs the same game), safe to use from several clients' threads.
/// </summary>
public static class FsmActions
{
    private static readonly Dictionary<string, Type> ByName = new()
    {
        ["SetActive"] = typeof(SetActiveAction),
        ["MoveBy"] = typeof(MoveByAction),
        ["Wait"] = typeof(WaitAction),
        ["SendEvent"] = typeof(SendEventAction),
        ["SetGlobalBool"] = typeof(SetGlobalBoolAction),
        ["Log"] = typeof(LogAction),
    };

    public static void Register<T>(string name) where T : FsmAction, new()
    {
        lock (ByName)
        {
            ByName[name] = typeof(T);
        }
    }

    public static bool IsKnown(string name)
    {
        lock (ByName)
        {
            return ByName.ContainsKey(name);
        }
    }

    internal static FsmAction? Create(FsmActionSpec spec)
    {
        Type? type;
        lock (ByName)
        {
            if (!ByName.TryGetValue(spec.action, out type))
            {
                return null;
            }
        }
        var action = (FsmAction)Activator.CreateInstance(type)!;
        using var reader = (spec.args ?? new JObject()).CreateReader();
        TemplateJson.Serializer.Populate(reader, action);
        return action;
    }
}
