/*
 * Grafts four combat states onto a machine that already holds the base NPC states, and joins the
 * two sets by edges. Fights are entered from the base states through Damaged, UseSkill or, if
 * aggressive, FindEnemy; they end through NoEnemy to start, or through the base states for stun
 * and death.
 */
using Velko.NpcState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The plug-in that makes an NPC fight: hit, it attacks its attacker and chases it; aggressive, it also goes
/// after every enemy its search finds. Attached after <see cref="NpcBaseBehaviour"/>; it cannot be detached.
/// </summary>
public class BattleBehaviour(bool isAggressive) : StateMachineBehaviour<ActionTrigger>
{
    public readonly bool isAggressive = isAggressive;

    public override void OnAttached(StateMachine<ActionTrigger> fsm)
    {
        // The lookup comes before any AddState, so when it yields nothing the machine gains no
        // combat state or edge.
        if (NpcBaseStates.Find<Falling>(fsm, "Battle behaviour") is not { } found)
        {
            return;
        }
        var (start, mover, moveTo, stunned, falling) = found;
        var tracking = fsm.AddState<Tracking>();
        var attack = fsm.AddState<Attack>();
        var attackDelay = fsm.AddState<AttackDelay>();
        var usingSkill = fsm.AddState<UsingSkill>();

        Edges(start, (ActionTrigger.Damaged, attack), (ActionTrigger.UseSkill, usingSkill));
        // Only this edge depends on the flag. A passive NPC still reaches tracking once hit:
        // Damaged to attack, then FarEnemy to tracking.
        if (isAggressive)
        {
            start.AddTransaction(ActionTrigger.FindEnemy, tracking);
        }
        Edges(mover, (ActionTrigger.Damaged, attack));
        Edges(moveTo, (ActionTrigger.Damaged, attack));
        Edges(tracking, (ActionTrigger.NoEnemy, start), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(attack, (ActionTrigger.NoEnemy, start), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        Edges(attackDelay, (ActionTrigger.NoEnemy, start), (ActionTrigger.FarEnemy, tracking), (ActionTrigger.ContinueAttack, attack),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, falling));
        // A skill may chain into another through the self-edge. There is no NoEnemy edge here, so
        // the way back to start runs through tracking after SkillCompleted.
        Edges(usingSkill, (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.SkillCompleted, tracking), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, falling));
    }

    public override void OnDeatched(StateMachine<ActionTrigger> fsm) =>
        throw new NotSupportedException($"{nameof(BattleBehaviour)} cannot be detached - Machine : {fsm?.GetType().Name}");
}
