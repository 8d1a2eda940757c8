using Velko.EscapedState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of a freed old man: he walks after the hero at 0.3 × his speed, fights only when hit or when an
/// enemy is in his reach on the way, and once in a town walks out of the stage and is collected. Added by
/// <see cref="Npc.ToEscaped"/>.
/// </summary>
public class EscapedOldManFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var walk = AddState<Walk>();
        var moveOutWalk = AddState<MoveOutWalk>();
        var escape = AddState<Escape>();
        var attack = AddState<NpcState.Attack>();
        var attackDelay = AddState<NpcState.AttackDelay>();
        var dead = AddState<VipState.Dead>();

        Edges(idle, (ActionTrigger.Move, walk), (ActionTrigger.GoalIn, moveOutWalk), (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(walk, (ActionTrigger.GoalIn, moveOutWalk), (ActionTrigger.Arrived, idle), (ActionTrigger.InRange, attack),
            (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(moveOutWalk, (ActionTrigger.Arrived, escape));
        Edges(attack, (ActionTrigger.NoEnemy, walk), (ActionTrigger.FarEnemy, walk), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, walk), (ActionTrigger.FarEnemy, walk), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Die, dead));
    }
}
