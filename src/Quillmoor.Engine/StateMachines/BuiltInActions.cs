using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.StateMachines;

/// <summary>Shows or hides the machine's object or one of its children by name.</summary>
public sealed class SetActiveAction : FsmAction
{
    public string target = "";
    public bool value = true;

    public override void OnEnter() => fsm.ResolveTarget(target)?.SetActive(value);
}

/// <summary>Moves an object by an offset of its local position over some seconds, then finishes.</summary>
public sealed class MoveByAction : FsmAction
{
    public string target = "";
    public Vector3 offset;
    public float seconds = 1f;

    private Transform? moved;
    private Vector3 from;
    private float elapsed;

    public override void OnEnter()
    {
        moved = fsm.ResolveTarget(target)?.transform;
        from = moved?.localPosition ?? default;
        elapsed = 0;
        if (moved == null || seconds <= 0)
        {
            if (moved != null)
            {
                moved.localPosition = from + offset;
            }
            Finish();
        }
    }

    public override void OnUpdate()
    {
        if (moved == null)
        {
            return;
        }
        elapsed += Clock.deltaTime;
        float t = Math.Clamp(elapsed / seconds, 0f, 1f);
        moved.localPosition = from + offset * t;
        if (t >= 1f)
        {
            moved = null;
            Finish();
        }
    }
}

/// <summary>Waits some seconds of game time, then fires its event ("FINISHED" by default).</summary>
public sealed class WaitAction : FsmAction
{
    public float seconds = 1f;
    public string @event = StateMachine.FinishedEvent;

    private float elapsed;
    private bool fired;

    public override void OnEnter()
    {
        elapsed = 0;
        fired = false;
    }

    public override void OnUpdate()
    {
        if (fired)
        {
            return;
        }
        elapsed += Clock.deltaTime;
        if (elapsed >= seconds)
        {
            fired = true;
            fsm.SendEvent(@event);
        }
    }
}

/// <summary>Fires an event on its own machine on entering the state.</summary>
public sealed class SendEventAction : FsmAction
{
    public string @event = "";

    public override void OnEnter() => fsm.SendEvent(@event);
}

/// <summary>Sets a global boolean.</summary>
public sealed class SetGlobalBoolAction : FsmAction
{
    public string name = "";
    public bool value;

    public override void OnEnter() => StateMachineGlobals.SetBool(name, value);
}

/// <summary>Writes a line to the log.</summary>
public sealed class LogAction : FsmAction
{
    public string text = "";

    public override void OnEnter() => Core.Log.Info(text);
}
