using Velko.KarotarWarState;
using static Velko.MachineGraph;
using N = Velko.NpcState;

namespace Velko;

/// <summary>
/// The machine of an allied war troop: it lies fallen until the hero has brought it its potions, then runs away
/// from the entrance fighting what it meets; killed in battle it falls for good. When the stage is won every
/// troop not fallen in battle goes to its victory state. The troop adds it in its
/// <see cref="Character.InitializeFsm"/>, starting in <see cref="FallenSpawn"/>, or in <see cref="run"/> for a
/// troop that arrives from beyond the stage edge (<see cref="StartWithReadyState"/>).
/// </summary>
public class KarotarWarFsm : StateMachine<ActionTrigger>
{
    /// <summary>The run state, kept so that it can be made the start state.</summary>
    public State<ActionTrigger>? run;

    public override void Initialize()
    {
        base.Initialize();
        var rise = AddRise<FallenSpawn, Fallen, Respawn>(this);
        var bounce = AddState<N.Bounce>();
        var attack = AddState<N.Attack>();
        var attackDelay = AddState<N.AttackDelay>();
        var usingSkill = AddState<N.UsingSkill>();
        var falling = AddState<N.Falling>();
        var dead = AddState<N.Dead>();
        var victory = AddState<Victory>();
        var running = AddState<Run>();
        run = running;

        rise.Into(running);
        // A won stage calls every troop not fallen in battle to its victory, also those still lying or getting up.
        EdgeFromEach(ActionTrigger.ObjectiveCompleted, victory, rise.FallenSpawn, rise.Fallen, rise.Respawn);
        Edges(bounce, (ActionTrigger.Arrived, running), (ActionTrigger.Die, falling), (ActionTrigger.ObjectiveCompleted, victory));
        Edges(running, (ActionTrigger.InRange, attack), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Die, falling), (ActionTrigger.ObjectiveCompleted, victory));
        Edges(attack, (ActionTrigger.NoEnemy, running), (ActionTrigger.FarEnemy, running), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Die, falling),
            (ActionTrigger.ObjectiveCompleted, victory));
        Edges(attackDelay, (ActionTrigger.NoEnemy, running), (ActionTrigger.FarEnemy, running), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Die, falling), (ActionTrigger.ObjectiveCompleted, victory));
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, running), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Die, falling), (ActionTrigger.ObjectiveCompleted, victory));
        Edges(falling, (ActionTrigger.Arrived, dead));
    }

    /// <summary>The run state becomes the start state: a troop from beyond the stage edge fights at once.</summary>
    public void StartWithReadyState() => startState = run ?? startState;
}
