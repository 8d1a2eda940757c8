using Velko.NpcState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The plug-in of a timid NPC, attached after <see cref="NpcBaseBehaviour"/> in place of the battle one: it
/// flees from an armed enemy, calms down when none is near, and walks back to its post. Detached, its edges go
/// (its two states stay).
/// </summary>
public class RunAwayBehaviour : StateMachineBehaviour<ActionTrigger>
{
    public override void OnAttached(StateMachine<ActionTrigger> fsm)
    {
        if (NpcBaseStates.Find<Dead>(fsm, "Run-away behaviour") is not { } found)
        {
            return;
        }
        var (start, mover, moveTo, stunned, dead) = found;
        var runAway = fsm.AddState<NpcState.RunAway>();
        var back = fsm.AddState<BackToPosition>();

        Edges(start, (ActionTrigger.FindEnemy, runAway), (ActionTrigger.NoEnemy, back));
        Edges(mover, (ActionTrigger.FindEnemy, runAway), (ActionTrigger.NoEnemy, back));
        Edges(runAway, (ActionTrigger.FarEnemy, start), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(back, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.FindEnemy, start), (ActionTrigger.Arrived, start),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
    }

    public override void OnDeatched(StateMachine<ActionTrigger> fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        var start = fsm.GetState<Idle>();
        var mover = fsm.GetState<Wander>();
        var runAway = fsm.GetState<NpcState.RunAway>();
        var back = fsm.GetState<BackToPosition>();
        foreach (var state in new State<ActionTrigger>?[] { start, mover })
        {
            state?.RemoveTransaction(ActionTrigger.FindEnemy);
            state?.RemoveTransaction(ActionTrigger.NoEnemy);
        }
        runAway?.RemoveTransaction(ActionTrigger.FarEnemy);
        runAway?.RemoveTransaction(ActionTrigger.Stun);
        runAway?.RemoveTransaction(ActionTrigger.Die);
        back?.RemoveTransaction(ActionTrigger.FindEnemy);
        back?.RemoveTransaction(ActionTrigger.Arrived);
        back?.RemoveTransaction(ActionTrigger.Stun);
        back?.RemoveTransaction(ActionTrigger.Die);
    }
}
