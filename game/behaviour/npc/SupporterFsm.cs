using Velko.SupporterState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of an NPC fighting beside the hero: it waits within 2 units of him, runs after him, fights what
/// its search finds (fliers with the air attack), leaps with a jump skill, is knocked out by the weak buff and
/// runs back to the hero when told to stop fighting. Added by <see cref="Npc.ToSupporterMode"/>; starts in
/// <see cref="SupporterState.Idle"/>.
/// </summary>
public class SupporterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var jump = AddState<Jump>();
        var tracking = AddState<NpcState.Tracking>();
        var attack = AddState<NpcState.Attack>();
        var attackAir = AddState<AttackAir>();
        var attackDelay = AddState<NpcState.AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var weak = AddState<Weak>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.FindAirEnemy, tracking),
            (ActionTrigger.Damaged, attack), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(run, (ActionTrigger.Arrived, idle), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.FindAirEnemy, tracking),
            (ActionTrigger.Damaged, attack), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(jump, (ActionTrigger.Arrived, idle), (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoBattle, run), (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.InRange, attack), (ActionTrigger.InAirRange, attackAir), (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoBattle, run), (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking),
            (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Jump, jump),
            (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(attackAir, (ActionTrigger.NoBattle, run), (ActionTrigger.NoEnemy, idle), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoBattle, run), (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.ContinueAttack, attack), (ActionTrigger.InAirRange, attackAir),
            (ActionTrigger.Weak, weak), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, idle), (ActionTrigger.Die, dead));
        Edges(weak, (ActionTrigger.Awaken, idle), (ActionTrigger.Die, dead));
    }
}
