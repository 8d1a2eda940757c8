using Velko.EscapedState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of a freed child: it follows the hero, runs away from enemies its search finds (until none is in
/// sight, or it reaches a town), and once in a town runs out of the stage and is collected. Added by <see cref="Npc.ToEscaped"/> for the two children.
/// </summary>
public class EscapedKidFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var moveOut = AddState<MoveOut>();
        var escape = AddState<Escape>();
        var runAway = AddState<EscapedState.RunAway>();
        var dead = AddState<VipState.Dead>();

        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.GoalIn, moveOut), (ActionTrigger.FindEnemy, runAway), (ActionTrigger.Die, dead));
        Edges(run, (ActionTrigger.GoalIn, moveOut), (ActionTrigger.Arrived, idle), (ActionTrigger.FindEnemy, runAway), (ActionTrigger.Die, dead));
        Edges(moveOut, (ActionTrigger.Arrived, escape));
        Edges(runAway, (ActionTrigger.FarEnemy, idle), (ActionTrigger.GoalIn, moveOut), (ActionTrigger.Die, dead));
    }
}
