using Velko.EscapedState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of a freed adult villager: it follows the hero, fights enemies its search finds or that hit it,
/// and once in a town runs out of the stage and is collected. Added by <see cref="Npc.ToEscaped"/>.
/// </summary>
public class EscapedAdultFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var moveOut = AddState<MoveOut>();
        var escape = AddState<Escape>();
        var tracking = AddState<NpcState.Tracking>();
        var attack = AddState<NpcState.Attack>();
        var attackDelay = AddState<NpcState.AttackDelay>();
        var dead = AddState<VipState.Dead>();

        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.GoalIn, moveOut), (ActionTrigger.FindEnemy, tracking),
            (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(run, (ActionTrigger.GoalIn, moveOut), (ActionTrigger.Arrived, idle), (ActionTrigger.FindEnemy, tracking),
            (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(moveOut, (ActionTrigger.Arrived, escape));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.InRange, attack), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Die, dead));
    }
}
