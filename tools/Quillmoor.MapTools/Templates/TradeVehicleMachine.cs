using Newtonsoft.Json.Linq;

namespace Quillmoor.MapTools.Templates;

/// <summary>
/// "FSM Unit Commander" on a trade building's content: the parked "Vehicle" shows while the vehicle is
/// home; the "Mover" copy drives out on "DRIVE AWAY", hides while away and drives back on "COME HOME".
/// "IS AWAY" (also written "Is Away") puts a building straight into its away state.
/// </summary>
internal static class TradeVehicleMachine
{
    public const string FsmName = "FSM Unit Commander";

    public static JObject Fields(double[] outward, double seconds)
    {
        var back = outward.Select(v => -v).ToArray();
        return new JObject
        {
            ["fsmName"] = FsmName,
            ["startState"] = "Home",
            ["strings"] = new JObject { ["Craft"] = "" },
            ["states"] = new JArray
            {
                State("Home", new[] { Show("Vehicle", true), Show("Mover", false) }, ("DRIVE AWAY", "Driving Away"), ("IS AWAY", "Jump Away"), ("Is Away", "Jump Away")),
                State("Driving Away", new[] { Show("Vehicle", false), Show("Mover", true), Move("Mover", outward, seconds) }, ("FINISHED", "Away")),
                // Moves the hidden mover out at once, so coming home starts from where driving away ends.
                State("Jump Away", new[] { Show("Vehicle", false), Show("Mover", false), Move("Mover", outward, 0) }, ("FINISHED", "Away")),
                State("Away", new[] { Show("Vehicle", false), Show("Mover", false) }, ("COME HOME", "Coming Home")),
                State("Coming Home", new[] { Show("Mover", true), Move("Mover", back, seconds) }, ("FINISHED", "Home")),
            },
        };
    }

    private static JObject State(string name, JObject[] actions, params (string Event, string Target)[] transitions)
    {
        var map = new JObject();
        foreach (var (ev, target) in transitions)
        {
            map[ev] = target;
        }
        return new JObject { ["name"] = name, ["actions"] = new JArray(actions), ["transitions"] = map };
    }

    private static JObject Show(string target, bool value) =>
        new() { ["action"] = "SetActive", ["args"] = new JObject { ["target"] = target, ["value"] = value } };

    private static JObject Move(string target, double[] offset, double seconds) =>
        new() { ["action"] = "MoveBy", ["args"] = new JObject { ["target"] = target, ["offset"] = Model.Vec(offset[0], offset[1], offset[2]), ["seconds"] = seconds } };

    /// <summary>A short effect: rises and fades out by hiding itself.</summary>
    public static JObject Effect(double rise, double seconds) => new()
    {
        ["fsmName"] = "FX",
        ["startState"] = "Play",
        ["states"] = new JArray
        {
            State("Play", new[] { Move("", new[] { 0, rise, 0 }, seconds) }, ("FINISHED", "Done")),
            State("Done", new[] { Show("", false) }),
        },
    };
}
