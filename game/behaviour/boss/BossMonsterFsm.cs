using Velko.BossMonsterState;
using static Velko.MachineGraph;
using Attack = Velko.MonsterState.Attack;
using AttackDelay = Velko.MonsterState.AttackDelay;
using Bounce = Velko.MonsterState.Bounce;
using Jump = Velko.MonsterState.Jump;
using Roll = Velko.MonsterState.Roll;
using Stunned = Velko.MonsterState.Stunned;
using UsingSkill = Velko.MonsterState.UsingSkill;

namespace Velko;

/// <summary>
/// The machine of a boss that closes in: it waits in <see cref="Idle"/> until it sees an enemy or is hit, then
/// chases, attacks and uses its skills; losing its target it looks for the hero again at once. <c>Die</c> ends it
/// in the corpse, <c>LetItGo</c> in the conceded victory. Added by <see cref="BossMonster"/>; starts in Idle.
/// </summary>
public class BossMonsterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var findPimo = AddState<FindPimo>();
        var tracking = AddState<Tracking>();
        var roll = AddState<Roll>();
        var jump = AddState<Jump>();
        var bounce = AddState<Bounce>();
        var attack = AddState<Attack>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var dead = AddState<Dead>();
        var conceded = AddState<ConcededVictory>();

        Edges(idle, (ActionTrigger.Damaged, tracking), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead), (ActionTrigger.LetItGo, conceded));
        Edges(findPimo, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoEnemy, findPimo), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Jump, jump), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead), (ActionTrigger.LetItGo, conceded));
        Edges(roll, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, dead));
        Edges(jump, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Jump, jump), (ActionTrigger.Die, dead), (ActionTrigger.LetItGo, conceded));
        Edges(attackDelay, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead),
            (ActionTrigger.LetItGo, conceded));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, tracking), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead),
            (ActionTrigger.LetItGo, conceded));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, dead),
            (ActionTrigger.LetItGo, conceded));
    }
}
