namespace Quillmoor.Engine.StateMachines;

/// <summary>Global variables shared by every state machine; "FullScreenUI" and "PurchaseMade" always exist.</summary>
public static class StateMachineGlobals
{
    private static readonly Dictionary<string, bool> Bools = new();

    static StateMachineGlobals()
    {
        Reset();
    }

    public static bool GetBool(string name) => Bools.GetValueOrDefault(name);

    public static void SetBool(string name, bool value) => Bools[name] = value;

    public static bool Has(string name) => Bools.ContainsKey(name);

    internal static void Reset()
    {
        Bools.Clear();
        Bools["FullScreenUI"] = false;
        Bools["PurchaseMade"] = false;
    }
}
