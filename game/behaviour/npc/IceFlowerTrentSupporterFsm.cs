/*
 * Builds the whole transition graph of a supporter that fights at a distance, mixing supporter,
 * boss, monster and NPC states. Idle and run cover following; FindEnemy leads from either to keep,
 * the hub that sends the fight on to closer, runAway, attack, attackDelay or usingSkill.
 * Interruptions such as a bounce or a stun return to keep, whose NoEnemy edge leads back to idle.
 */
using Velko.SupporterState;
using static Velko.MachineGraph;
using KeepDistance = Velko.IceFlowerTrentSupporterState.KeepDistance;

namespace Velko;

/// <summary>
/// The machine of the ice flower on the hero's side against the second tree boss: a supporter that follows the
/// hero and keeps its distance from the boss, backing off when it comes close and attacking it in reach. Added by
/// <see cref="IceFlowerTrentSupporter"/>; starts in <see cref="SupporterState.Idle"/>.
/// </summary>
public class IceFlowerTrentSupporterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var run = AddState<Run>();
        var keep = AddState<KeepDistance>();
        var closer = AddState<BossMonsterKeepDistanceState.CloserTo>();
        var runAway = AddState<BossMonsterKeepDistanceState.RunAway>();
        var bounce = AddState<MonsterState.Bounce>();
        var attack = AddState<NpcState.Attack>();
        var attackDelay = AddState<NpcState.AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<NpcState.Stunned>();
        // Each other state has a Die edge to this one, and it gets no outgoing edge, so death is
        // final in this graph.
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Move, run), (ActionTrigger.FindEnemy, keep), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // Stop leads to attack while Arrived leads to idle, so the two ways of ending a run must
        // not be swapped.
        Edges(run, (ActionTrigger.Stop, attack), (ActionTrigger.Arrived, idle), (ActionTrigger.FindEnemy, keep),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(keep, (ActionTrigger.NoEnemy, idle), (ActionTrigger.NearEnemy, runAway), (ActionTrigger.SoFarEnemy, closer),
            (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // Unlike keep, this state has no NearEnemy or UseSkill edge; FindEnemy hands control back
        // to keep, which has both.
        Edges(closer, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, keep), (ActionTrigger.InRange, attack),
            (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // Either end of the retreat, FarEnemy or Arrived, goes to keep. With no NoEnemy edge here,
        // a lost enemy is handled from keep.
        Edges(runAway, (ActionTrigger.FarEnemy, keep), (ActionTrigger.Arrived, keep), (ActionTrigger.InRange, attack),
            (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // Neither bounce nor stunned has a Knockback or Stun edge, so one interruption does not
        // lead into another; only recovery or death leaves them.
        Edges(bounce, (ActionTrigger.Arrived, keep), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.NearEnemy, runAway), (ActionTrigger.FarEnemy, keep),
            (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // Attack and attackDelay alternate through Cooldown and ContinueAttack. UseSkill has an
        // edge from attack but none from the delay.
        Edges(attackDelay, (ActionTrigger.NoEnemy, idle), (ActionTrigger.NearEnemy, runAway), (ActionTrigger.FarEnemy, keep),
            (ActionTrigger.ContinueAttack, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, keep), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Awaken, keep), (ActionTrigger.Die, dead));
    }
}
