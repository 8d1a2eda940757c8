using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The war boss's machine: he idles until an enemy is seen or he is hit, then stands and shoots from
/// <see cref="ToresState.Tracking"/>; the timed advance runs Idle, <see cref="ToresState.MoveTo"/>, Idle and is
/// accepted only from Idle. <see cref="Tores_01"/> adds it; it starts in the boss's Idle.
/// </summary>
public class ToresFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<BossMonsterState.Idle>(isStartState: true);
        var moveTo = AddState<ToresState.MoveTo>();
        var tracking = AddState<ToresState.Tracking>();
        var bounce = AddState<MonsterState.Bounce>();
        var attack = AddState<MonsterState.Attack>();
        var attackDelay = AddState<MonsterState.AttackDelay>();
        var usingSkill = AddState<MonsterState.UsingSkill>();
        var stunned = AddState<MonsterState.Stunned>();
        var dead = AddState<BossMonsterState.Dead>();

        Edges(idle, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Damaged, tracking), (ActionTrigger.FindEnemy, tracking),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(moveTo, (ActionTrigger.Stop, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, tracking),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, dead));
    }
}
