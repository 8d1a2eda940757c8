/*
 * Lays down which trigger leads from which hero state to which. The states decide when to leave,
 * mostly by calling MoveNext from Enter or Step, while the edges here decide where that leads, so
 * one trigger can end differently: StageNext means victory from run but bounce from charge. A
 * trigger's argument reaches the next state's Enter, so a new edge must suit what its target
 * reads: a direction for Run, a Skill for Airborne, a float for Dead.
 */
using Velko.PimoState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The hero's machine on every stage of the stage-play scene: idle, runs, attacks, skills, charges, rolls,
/// jumps and rides, the hits it takes, the stage's exits, its clear and the game over. The hero adds it in its
/// <see cref="Character.InitializeFsm"/> and plays it; it starts in <see cref="Idle"/>.
/// </summary>
public class PimoFsm : StateMachine<ActionTrigger>
{
    /// <summary>
    /// States come before edges because each edge takes the objects that AddState returns.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var moveTo = AddState<PimoState.MoveTo>();
        var run = AddState<Run>();
        var charge = AddState<Charge>();
        var chargeFinish = AddState<ChargeFinish>();
        var roll = AddState<Roll>();
        var jump = AddState<Jump>();
        var windRiding = AddState<WindRiding>();
        var tremble = AddState<Tremble>();
        var airborne = AddState<Airborne>();
        var knockback = AddState<Knockback>();
        var bounce = AddState<Bounce>();
        var attack = AddState<Attack>();
        var attackDelay = AddState<AttackDelay>();
        var usingSkill = AddState<UsingSkill>();
        var stunned = AddState<Stunned>();
        var victory = AddState<Victory>();
        var gotoPrevStage = AddState<GotoPrevStage>();
        var dead = AddState<Dead>();
        var gameOver = AddState<PimoState.GameOver>();

        // Idle has no StartAttack edge: a base attack begins from run, from the recovery or after
        // a skill.
        Edges(idle, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Move, run), (ActionTrigger.ChargeStart, charge),
            (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump), (ActionTrigger.Airborne, airborne),
            (ActionTrigger.Knockback, knockback), (ActionTrigger.Stun, stunned), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // A walk the game orders (the walk-in and walk-out ignore input) still ends when the hero dies on it.
        Edges(moveTo, (ActionTrigger.Arrived, idle), (ActionTrigger.Die, dead));
        // Move leads back into run because Enter is where the direction and the buffed animation
        // speed are read. Only from here do the stage's exits let the hero through.
        Edges(run, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Move, run), (ActionTrigger.ChargeStart, charge),
            (ActionTrigger.Stop, idle), (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump),
            (ActionTrigger.StartAttack, attack), (ActionTrigger.StagePrev, gotoPrevStage), (ActionTrigger.StageNext, victory),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Airborne, airborne), (ActionTrigger.Knockback, knockback),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Talk, idle), (ActionTrigger.ObjectiveCompleted, victory),
            (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // Re-entry on Move is what steers, since velocity is computed only in Enter. Stop has no
        // edge, so letting go keeps the rush going.
        Edges(charge, (ActionTrigger.Move, charge), (ActionTrigger.UseSkill, chargeFinish), (ActionTrigger.StageNext, bounce),
            (ActionTrigger.StagePrev, bounce), (ActionTrigger.CollisionWithFixed, bounce), (ActionTrigger.Talk, idle),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver));
        // SkillCompleted comes once the state's time reaches the skill's Length; with no skill
        // that length is 0, so the first step ends it.
        Edges(chargeFinish, (ActionTrigger.ChargeStart, charge), (ActionTrigger.SkillCompleted, idle),
            (ActionTrigger.StageNext, bounce), (ActionTrigger.StagePrev, bounce), (ActionTrigger.CollisionWithFixed, bounce),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // Of the hits, only Stun interrupts a roll; Airborne and Knockback have no edge here.
        Edges(roll, (ActionTrigger.Arrived, idle), (ActionTrigger.ChargeStart, charge), (ActionTrigger.StageNext, bounce),
            (ActionTrigger.StagePrev, bounce), (ActionTrigger.CollisionWithFixed, bounce), (ActionTrigger.Stun, stunned),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        Edges(jump, (ActionTrigger.Arrived, idle), (ActionTrigger.ChargeStart, charge), (ActionTrigger.WindRiding, windRiding),
            (ActionTrigger.StageNext, bounce), (ActionTrigger.StagePrev, bounce), (ActionTrigger.CollisionWithFixed, bounce),
            (ActionTrigger.Airborne, airborne), (ActionTrigger.Knockback, knockback), (ActionTrigger.Stun, stunned),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // The stage's outcome has no edge here; the ride ends by landing in idle, which has edges
        // for both outcomes.
        Edges(windRiding, (ActionTrigger.Arrived, idle), (ActionTrigger.Die, dead));
        // Tremble has no Step and raises nothing itself, so it lasts until one of these triggers
        // comes from elsewhere.
        Edges(tremble, (ActionTrigger.Knockback, knockback), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        Edges(airborne, (ActionTrigger.Arrived, idle), (ActionTrigger.WindRiding, windRiding),
            (ActionTrigger.Knockback, knockback), (ActionTrigger.Die, dead));
        Edges(knockback, (ActionTrigger.Airborne, airborne), (ActionTrigger.Arrived, idle),
            (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // Landing raises Arrived; until then the hero is carried against his facing, and Stun and
        // Knockback have no edge.
        Edges(bounce, (ActionTrigger.Airborne, airborne), (ActionTrigger.Arrived, idle),
            (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // Enter itself raises Cooldown or NoEnemy. A base attack still cooling down also goes to
        // attackDelay, without a new swing.
        Edges(attack, (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.ChargeStart, charge), (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump),
            (ActionTrigger.Fear, tremble), (ActionTrigger.Airborne, airborne), (ActionTrigger.Knockback, knockback),
            (ActionTrigger.Stun, stunned), (ActionTrigger.ObjectiveCompleted, victory),
            (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // ContinueAttack closes the attack loop once the cooldown is over and a target is in
        // reach. Unlike attack, the recovery can be left by Move.
        Edges(attackDelay, (ActionTrigger.Move, run), (ActionTrigger.Roll, roll), (ActionTrigger.Jump, jump),
            (ActionTrigger.ContinueAttack, attack), (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.ChargeStart, charge), (ActionTrigger.Fear, tremble), (ActionTrigger.Airborne, airborne),
            (ActionTrigger.Knockback, knockback), (ActionTrigger.Stun, stunned), (ActionTrigger.ObjectiveCompleted, victory),
            (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        // UseSkill re-enters for a chained skill. SkillCompleted goes to attack, which falls back
        // to idle through NoEnemy when it finds no target.
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, attack),
            (ActionTrigger.ChargeStart, charge), (ActionTrigger.Roll, roll), (ActionTrigger.Fear, tremble),
            (ActionTrigger.Airborne, airborne), (ActionTrigger.Knockback, knockback), (ActionTrigger.Stun, stunned),
            (ActionTrigger.ObjectiveCompleted, victory), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        Edges(stunned, (ActionTrigger.Awaken, idle), (ActionTrigger.ObjectiveFailed, gameOver), (ActionTrigger.Die, dead));
        Edges(victory, (ActionTrigger.MoveTo, moveTo));
        // Enter raises one of these two: MoveTo when a previous stage is named, otherwise
        // CollisionWithFixed with the direction run needs. A hero placed at x 0.5 after a contact
        // at 0 gets 1 and runs right.
        Edges(gotoPrevStage, (ActionTrigger.CollisionWithFixed, run), (ActionTrigger.MoveTo, moveTo));
        // Dead raises ObjectiveFailed in its own Enter, passing on its x speed. gameOver gets no
        // edges, which makes it final.
        Edges(dead, (ActionTrigger.ObjectiveFailed, gameOver));
    }
}
