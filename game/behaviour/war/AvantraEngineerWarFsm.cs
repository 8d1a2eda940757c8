using Velko.AvantraEngineerWarState;
using Velko.AvantraWarState;
using static Velko.MachineGraph;
using M = Velko.MonsterState;

namespace Velko;

/// <summary>
/// The machine of an enemy engineer: once raised (or at once, when it arrives from beyond the stage edge) it
/// steals a potion from the allied seller, carries it to a fallen enemy troop and raises it, and starts over;
/// every fight, bounce, skill or stun returns it to fetching, which passes straight on while it holds a potion.
/// </summary>
public class AvantraEngineerWarFsm : StateMachine<ActionTrigger>
{
    /// <summary>The potion-fetching state, kept so that it can be made the start state.</summary>
    public State<ActionTrigger>? requirePotion;

    public override void Initialize()
    {
        base.Initialize();
        var rise = AddRise<FallenSpawn, Fallen, Respawn>(this);
        var goingToSave = AddState<GoingToSave>();
        var bounce = AddState<M.Bounce>();
        var attack = AddState<M.Attack>();
        var attackDelay = AddState<M.AttackDelay>();
        var usingSkill = AddState<M.UsingSkill>();
        var stunned = AddState<M.Stunned>();
        var dead = AddState<M.Dead>();
        var fetching = AddState<RequirePotion>();
        requirePotion = fetching;

        rise.Into(fetching);
        Edges(fetching, (ActionTrigger.ObjectiveCompleted, goingToSave), (ActionTrigger.InRange, attack), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(goingToSave, (ActionTrigger.ObjectiveCompleted, fetching), (ActionTrigger.InRange, attack), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(bounce, (ActionTrigger.Arrived, fetching), (ActionTrigger.Die, dead));
        Edges(attack, (ActionTrigger.NoEnemy, fetching), (ActionTrigger.FarEnemy, fetching), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(attackDelay, (ActionTrigger.ObjectiveCompleted, goingToSave), (ActionTrigger.NoEnemy, fetching), (ActionTrigger.FarEnemy, fetching),
            (ActionTrigger.ContinueAttack, attack), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(usingSkill, (ActionTrigger.ObjectiveCompleted, goingToSave), (ActionTrigger.SkillCompleted, fetching), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Awaken, fetching), (ActionTrigger.Die, dead));
    }

    /// <summary>The potion-fetching state becomes the start state: an engineer from beyond the stage edge goes for a potion at once.</summary>
    public void StartWithReadyState() => startState = requirePotion ?? startState;
}
