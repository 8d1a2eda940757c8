using Velko.VipState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of an escorted NPC: it walks toward the far end of the stage, fights enemies that come within its
/// reach, stands once the escort's judge says it has arrived, and its death fails the stage. Added by the VIP
/// switches of <see cref="Npc"/>; starts in <see cref="VipState.Walk"/>.
/// </summary>
public class VipFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>();
        var walk = AddState<Walk>(isStartState: true);
        var attack = AddState<NpcState.Attack>();
        var attackDelay = AddState<NpcState.AttackDelay>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Move, walk), (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(walk, (ActionTrigger.Arrived, idle), (ActionTrigger.InRange, attack), (ActionTrigger.Damaged, attack), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, walk), (ActionTrigger.FarEnemy, walk), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, walk), (ActionTrigger.FarEnemy, walk), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Die, dead));
    }
}
