using Velko.BossMonsterKeepDistanceState;
using static Velko.MachineGraph;
using Attack = Velko.MonsterState.Attack;
using AttackDelay = Velko.MonsterState.AttackDelay;
using Bounce = Velko.MonsterState.Bounce;
using Dead = Velko.BossMonsterState.Dead;
using Idle = Velko.BossMonsterState.Idle;
using Jump = Velko.MonsterState.Jump;
using Roll = Velko.MonsterState.Roll;
using Stunned = Velko.MonsterState.Stunned;
using UsingSkill = Velko.MonsterState.UsingSkill;

namespace Velko;

/// <summary>
/// The machine of a boss that holds a gap to the hero: from <see cref="Idle"/> the distance feed or a hit brings
/// it to <see cref="KeepDistance"/>, where it shoots; it backs off when the hero comes close, closes in when he
/// is far, and goes after a ready skill's reach. Added by <see cref="BossMonster"/> for a boss with distance
/// keeping; starts in Idle. It has no conceded victory.
/// </summary>
public class BossMonsterKeepDistanceFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var keep = AddState<KeepDistance>();
        var closer = AddState<CloserTo>();
        var tracking = AddState<Tracking>();
        var runAway = AddState<RunAway>();
        var roll = AddState<Roll>();
        var jump = AddState<Jump>();
        var bounce = AddState<Bounce>();
        var attack = AddState<Attack>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Damaged, keep), (ActionTrigger.FindEnemy, keep), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(keep, (ActionTrigger.NoEnemy, idle), (ActionTrigger.NearEnemy, runAway), (ActionTrigger.SoFarEnemy, closer),
            (ActionTrigger.RequestSkill, tracking), (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead));
        Edges(closer, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, keep), (ActionTrigger.RequestSkill, tracking),
            (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.Stop, keep), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.InRange, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(runAway, (ActionTrigger.FarEnemy, keep), (ActionTrigger.Arrived, keep), (ActionTrigger.RequestSkill, tracking),
            (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(roll, (ActionTrigger.Arrived, keep), (ActionTrigger.Die, dead));
        Edges(jump, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, keep), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, keep), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, keep), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, keep), (ActionTrigger.NearEnemy, runAway),
            (ActionTrigger.ContinueAttack, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, keep), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, keep), (ActionTrigger.Die, dead));
    }
}
