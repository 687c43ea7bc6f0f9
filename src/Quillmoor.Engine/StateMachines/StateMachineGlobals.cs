using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.StateMachines;

/// <summary>Global variables shared by every state machine of a client; "FullScreenUI" and "PurchaseMade" always exist.</summary>
public static class StateMachineGlobals
{
    private static readonly ContextSlot<Dictionary<string, bool>> Slot = new(() => new()
    {
        ["FullScreenUI"] = false,
        ["PurchaseMade"] = false,
    });

    private static Dictionary<string, bool> Bools => Slot.Current;

    public static bool GetBool(string name) => Bools.GetValueOrDefault(name);

    public static void SetBool(string name, bool value) => Bools[name] = value;

    public static bool Has(string name) => Bools.ContainsKey(name);
}
