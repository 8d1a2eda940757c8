using Velko.NpcState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The plug-in that gives an <see cref="NpcFsm"/> its movement: the start state and the mover chosen by the
/// move type (standing, walking or running about; in a town a runner runs the whole lane), scripted moves, stun,
/// death and respawn. It is attached first, after every initialization; it cannot be detached.
/// </summary>
public class NpcBaseBehaviour(MoveType moveType) : StateMachineBehaviour<ActionTrigger>
{
    public readonly MoveType moveType = moveType;

    public override void OnAttached(StateMachine<ActionTrigger> fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        Idle start;
        Wander mover;
        bool isTownRunner = false;
        switch (moveType)
        {
            case MoveType.Running:
                start = fsm.AddState<WanderingIdle>(isStartState: true).SetWaitTime(0.5f, 1f);
                mover = fsm.AddState<Run>();
                isTownRunner = NpcStates.IsTownStage;
                break;
            case MoveType.Walking:
                start = fsm.AddState<WanderingIdle>(isStartState: true);
                mover = fsm.AddState<Walk>();
                break;
            default:
                start = fsm.AddState<Idle>(isStartState: true);
                mover = fsm.AddState<Walk>();
                break;
        }
        var moveTo = fsm.AddState<NpcState.MoveTo>();
        var stunned = fsm.AddState<Stunned>();
        var falling = fsm.AddState<Falling>();
        var dead = fsm.AddState<Dead>();
        var respawn = fsm.AddState<Respawn>();

        Edges(start, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Die, falling), (ActionTrigger.Move, mover), (ActionTrigger.Stun, stunned));
        Edges(mover, (ActionTrigger.Stop, isTownRunner ? mover : start), (ActionTrigger.Talk, start), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, falling));
        Edges(moveTo, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Arrived, start));
        Edges(stunned, (ActionTrigger.Awaken, start), (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
        Edges(dead, (ActionTrigger.Respawn, respawn));
        Edges(respawn, (ActionTrigger.RespawnCompleted, start));
    }

    public override void OnDeatched(StateMachine<ActionTrigger> fsm) =>
        throw new NotSupportedException($"{nameof(NpcBaseBehaviour)} cannot be detached - Machine : {fsm?.GetType().Name}");
}
