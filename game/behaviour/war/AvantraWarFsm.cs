using Velko.AvantraWarState;
using static Velko.MachineGraph;
using M = Velko.MonsterState;

namespace Velko;

/// <summary>
/// The machine of an enemy war troop: it lies fallen until an engineer raises it, then runs toward the
/// entrance fighting what it meets; killed in battle it stays dead. The troop adds it in its
/// <see cref="Character.InitializeFsm"/>, starting in <see cref="FallenSpawn"/>, or in <see cref="run"/> for a
/// troop that arrives from beyond the stage edge (<see cref="StartWithReadyState"/>).
/// </summary>
public class AvantraWarFsm : StateMachine<ActionTrigger>
{
    /// <summary>The run state, kept so that it can be made the start state.</summary>
    public State<ActionTrigger>? run;

    public override void Initialize()
    {
        base.Initialize();
        var rise = AddRise<FallenSpawn, Fallen, Respawn>(this);
        var roll = AddState<M.Roll>();
        var jump = AddState<M.Jump>();
        var bounce = AddState<M.Bounce>();
        var attack = AddState<M.Attack>();
        var attackAir = AddState<M.AttackAir>();
        var attackDelay = AddState<M.AttackDelay>();
        var usingSkill = AddState<M.UsingSkill>();
        var stunned = AddState<M.Stunned>();
        var dead = AddState<M.Dead>();
        var running = AddState<Run>();
        run = running;

        rise.Into(running);
        Edges(running, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack), (ActionTrigger.InAirRange, attackAir),
            (ActionTrigger.Roll, roll), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(roll, (ActionTrigger.Arrived, running), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(jump, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Arrived, running), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, running), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, running), (ActionTrigger.FarEnemy, running), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackAir, (ActionTrigger.NoEnemy, running), (ActionTrigger.FarEnemy, running), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.NoEnemy, running), (ActionTrigger.FarEnemy, running), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.InAirRange, attackAir), (ActionTrigger.Roll, roll), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, running), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Jump, jump), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Awaken, running), (ActionTrigger.Die, dead));
    }

    /// <summary>The run state becomes the start state: a troop from beyond the stage edge fights at once.</summary>
    public void StartWithReadyState() => startState = run ?? startState;
}
