using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of the war boss's minions: they stand until hit or an enemy is seen, then fight like a boss's
/// troops; a fallen minion stays dead until a revive potion posts <c>Respawn</c>, and after the 0.3 s raise
/// looks for the hero again. <see cref="ToresMinion"/> adds it; it starts in <see cref="ToresMinionState.Idle"/>.
/// </summary>
public class ToresMinionFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<ToresMinionState.Idle>(isStartState: true);
        var findPimo = AddState<BossMonsterState.FindPimo>();
        var tracking = AddState<BossMonsterState.Tracking>();
        var bounce = AddState<MonsterState.Bounce>();
        var attack = AddState<MonsterState.Attack>();
        var attackDelay = AddState<MonsterState.AttackDelay>();
        var usingSkill = AddState<MonsterState.UsingSkill>();
        var stunned = AddState<MonsterState.Stunned>();
        var dead = AddState<BossMonsterState.Dead>();
        var respawn = AddState<ToresMinionState.Respawn>();

        Edges(idle, (ActionTrigger.Damaged, tracking), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(findPimo, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, tracking));
        Edges(tracking, (ActionTrigger.NoEnemy, findPimo), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, tracking),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, dead));
        Edges(dead, (ActionTrigger.Respawn, respawn));
        Edges(respawn, (ActionTrigger.RespawnCompleted, findPimo));
    }
}
