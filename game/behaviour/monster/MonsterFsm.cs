using Velko.MonsterState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of every ordinary monster: it idles and wanders near its spawn point, turns on whoever damages
/// it, chases, attacks and uses its skills, runs away with its loot, and after death either respawns or
/// returns to the pool. The monster adds it in its <see cref="Character.InitializeFsm"/>; it starts in
/// <see cref="Idle"/>. Without an <see cref="AggressiveBehaviour"/> it has no edge for <c>FindEnemy</c>.
/// </summary>
public class MonsterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var spawn = AddState<Spawn>();
        var walk = AddState<Walk>();
        var tracking = AddState<Tracking>();
        var skillTracking = AddState<SkillTracking>();
        var runAway = AddState<RunAway>();
        var roll = AddState<Roll>();
        var jump = AddState<Jump>();
        var bounce = AddState<Bounce>();
        var attack = AddState<Attack>();
        var attackAir = AddState<AttackAir>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();
        var respawn = AddState<Respawn>();

        Edges(idle, (ActionTrigger.Spawning, spawn), (ActionTrigger.ObjectiveCompleted, runAway), (ActionTrigger.Move, walk),
            (ActionTrigger.Damaged, tracking), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(spawn, (ActionTrigger.Spawned, idle), (ActionTrigger.Die, falling));
        Edges(walk, (ActionTrigger.Stop, idle), (ActionTrigger.Damaged, tracking), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.RequestSkill, skillTracking),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack), (ActionTrigger.InAirRange, attackAir),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(skillTracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(runAway, (ActionTrigger.InRange, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, falling), (ActionTrigger.Respawn, respawn));
        Edges(roll, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, falling));
        Edges(jump, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, falling));
        Edges(bounce, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, falling));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(attackAir, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.ObjectiveCompleted, runAway), (ActionTrigger.NoEnemy, idle),
            (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack), (ActionTrigger.InAirRange, attackAir),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(usingSkill, (ActionTrigger.ObjectiveCompleted, runAway), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.SkillCompleted, tracking), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll),
            (ActionTrigger.Jump, jump), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, falling));
        Edges(falling, (ActionTrigger.Arrived, dead));
        Edges(dead, (ActionTrigger.Respawn, respawn));
        Edges(respawn, (ActionTrigger.RespawnCompleted, idle));
    }
}
