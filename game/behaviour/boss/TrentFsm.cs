using Velko.TrentState;
using static Velko.MachineGraph;
using Attack = Velko.MonsterState.Attack;
using Stunned = Velko.MonsterState.Stunned;

namespace Velko;

/// <summary>
/// The first tree boss's machine: it starts walking on the ally at once and attacks it; <c>Raging</c> sends it
/// into the roar and then the hunt of the hero, and <c>CalmDown</c> (the cannon's shell, or the end of the rage)
/// back to the walk. The shell's knockback has a state of its own. Added by <see cref="Trent_01"/>.
/// </summary>
public class TrentFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>();
        var walk = AddState<Walk>(isStartState: true);
        var rage = AddState<Rage>();
        var tracking = AddState<Tracking>();
        var knockback = AddState<Knockback>();
        var attack = AddState<Attack>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.FarEnemy, walk));
        Edges(walk, (ActionTrigger.NoEnemy, tracking), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, knockback),
            (ActionTrigger.InRange, attack), (ActionTrigger.Raging, rage), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(rage, (ActionTrigger.Raged, tracking), (ActionTrigger.Knockback, knockback), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.CalmDown, walk), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, knockback), (ActionTrigger.InRange, attack), (ActionTrigger.Raging, rage), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead));
        Edges(knockback, (ActionTrigger.Arrived, walk), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.CalmDown, walk), (ActionTrigger.FarEnemy, tracking),
            (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, knockback),
            (ActionTrigger.Raging, rage), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, idle), (ActionTrigger.CalmDown, walk), (ActionTrigger.FarEnemy, tracking),
            (ActionTrigger.ContinueAttack, attack), (ActionTrigger.Knockback, knockback), (ActionTrigger.Raging, rage),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.CalmDown, walk), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, attack),
            (ActionTrigger.Knockback, knockback), (ActionTrigger.Raging, rage), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Knockback, knockback), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, dead));
    }
}
