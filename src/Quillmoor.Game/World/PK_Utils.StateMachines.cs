using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;

namespace Quillmoor.Game.World;

/// <summary>Talking to the named state machines that templates carry.</summary>
public static partial class PK_Utils
{
    /// <summary>The last machine named <paramref name="fsmName"/> on <paramref name="holder"/>, or none.</summary>
    public static StateMachine? getFSM(SceneObject? holder, string fsmName)
    {
        if (holder == null)
        {
            throw new ArgumentNullException(nameof(holder), "GetFsm: Game Object is Null: " + fsmName);
        }
        StateMachine? found = null;
        foreach (var machine in holder.GetComponents<StateMachine>())
        {
            if (machine.fsmName == fsmName)
            {
                found = machine;
            }
        }
        return found;
    }

    /// <summary>Fires <paramref name="eventName"/> on the machine named <paramref name="fsmName"/> of <paramref name="holder"/>.</summary>
    public static void SendEventToFsm(SceneObject? holder, string fsmName, string eventName)
    {
        Log.Info("Sending Event " + eventName + " to " + fsmName + " on " + holder);
        RequireFsm(holder, fsmName).SendEvent(eventName);
    }

    /// <summary>Sends a trade building's vehicle away with the good it carries in the machine's "Craft" text.</summary>
    public static void SendDriveAwayEventToFsm(SceneObject? holder, string fsmName, string eventName, string craft)
    {
        Log.Info("Sending Event " + eventName + " to " + fsmName + " on " + holder);
        var machine = RequireFsm(holder, fsmName);
        machine.SetString("Craft", craft);
        machine.SendEvent(eventName);
    }

    private static StateMachine RequireFsm(SceneObject? holder, string fsmName) =>
        getFSM(holder, fsmName) ?? throw new InvalidOperationException($"No state machine {fsmName} on {holder}");
}
