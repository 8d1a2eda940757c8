/*
 * Builds the whole transition graph in one pass: the states are added first, because each edge
 * list needs the state objects that AddState returned. The classes hold the behaviour and post
 * triggers, while the edges here decide where a trigger leads from each state. A life runs from
 * idle through the spawn flight and back, then between wandering, fighting and skills, and ends
 * through falling in dead.
 */
using Velko.BeeWithTrentState;
using Velko.MonsterState;
using static Velko.MachineGraph;
using Spawn = Velko.BeeWithTrentState.Spawn;

namespace Velko;

/// <summary>
/// The machine of a tree hive's bee: the spawn flight out of the hive first, then a monster's idle, wander,
/// chase and attack, with the flight back to its tree when it strays. <see cref="BeeWithTrent"/> adds it, makes
/// it aggressive and posts <c>Spawning</c> at once.
/// </summary>
public class BeeWithTrentFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        // The machine starts in idle, and only idle has a Spawning edge, so that trigger must
        // arrive before anything else moves the bee on.
        var idle = AddState<Idle>(isStartState: true);
        var spawn = AddState<Spawn>();
        var walk = AddState<Walk>();
        var follow = AddState<Follow>();
        var tracking = AddState<Tracking>();
        var roll = AddState<Roll>();
        var bounce = AddState<Bounce>();
        var attack = AddState<Attack>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var falling = AddState<Falling>();
        var dead = AddState<Dead>();

        Edges(idle, (ActionTrigger.Spawning, spawn), (ActionTrigger.Move, walk), (ActionTrigger.FarOwner, follow),
            (ActionTrigger.Damaged, tracking), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        // Spawn posts Spawned itself once its state time reaches 0.5 s, or at its first step if
        // the actor is no BeeWithTrent. Stun and Knockback have no edge here.
        Edges(spawn, (ActionTrigger.Spawned, idle), (ActionTrigger.Die, falling));
        Edges(walk, (ActionTrigger.Stop, idle), (ActionTrigger.FarOwner, follow), (ActionTrigger.Damaged, tracking),
            (ActionTrigger.InRange, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        // Follow posts Stop when the distance it has flown reaches the one measured on entry.
        Edges(follow, (ActionTrigger.Stop, idle), (ActionTrigger.Damaged, tracking), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        // Like bounce, a roll has edges only for landing and death, and landing resumes the chase.
        Edges(roll, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, falling));
        Edges(bounce, (ActionTrigger.Arrived, tracking), (ActionTrigger.Die, falling));
        Edges(attack, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, falling));
        Edges(attackDelay, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        // The edge to itself lets one skill lead straight into another without passing through
        // tracking.
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, tracking), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Roll, roll), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(stunned, (ActionTrigger.Knockback, bounce), (ActionTrigger.Awaken, tracking), (ActionTrigger.Die, falling));
        // Neither falling nor dead has a Die edge, and dead has no way out in this graph.
        Edges(falling, (ActionTrigger.Arrived, dead));
    }
}
