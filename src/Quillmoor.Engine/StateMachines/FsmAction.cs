namespace Quillmoor.Engine.StateMachines;

/// <summary>
/// Work a state does while it is current. Public fields are filled from the action's arguments; a new
/// instance is made each time the state is entered. Calling <see cref="StateMachine.SendEvent"/> from an
/// action moves the machine on.
/// </summary>
public abstract class FsmAction
{
    public StateMachine fsm { get; internal set; } = null!;

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Ends this action: fires "FINISHED" on the machine.</summary>
    protected void Finish() => fsm.SendEvent(StateMachine.FinishedEvent);
}
