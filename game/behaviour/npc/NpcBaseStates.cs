using Velko.NpcState;

namespace Velko;

/// <summary>
/// The states of the NPC's base machine that its plug-ins build on: the idle, the wander, the walk to a place, the
/// stun, and the end a plug-in leads a death to (the fall or the corpse).
/// </summary>
public readonly record struct NpcBaseStates(
    State<ActionTrigger> Idle,
    State<ActionTrigger> Wander,
    State<ActionTrigger> MoveTo,
    State<ActionTrigger> Stunned,
    State<ActionTrigger> End)
{
    /// <summary>
    /// The base states of <paramref name="fsm"/> with <typeparamref name="TEnd"/> as the end; when one is missing,
    /// none, and an error saying that <paramref name="plugIn"/> needs them on this machine.
    /// </summary>
    public static NpcBaseStates? Find<TEnd>(StateMachine<ActionTrigger> fsm, string plugIn)
        where TEnd : State<ActionTrigger>
    {
        ArgumentNullException.ThrowIfNull(fsm);
        var idle = fsm.GetState<Idle>();
        var wander = fsm.GetState<Wander>();
        var moveTo = fsm.GetState<NpcState.MoveTo>();
        var stunned = fsm.GetState<Stunned>();
        var end = fsm.GetState<TEnd>();
        if (idle is null || wander is null || moveTo is null || stunned is null || end is null)
        {
            Kiln.Log.Error($"{plugIn} needs the NPC's base states - Machine : {fsm.GetType().Name} on '{fsm.Name}'");
            return null;
        }
        return new NpcBaseStates(idle, wander, moveTo, stunned, end);
    }
}
