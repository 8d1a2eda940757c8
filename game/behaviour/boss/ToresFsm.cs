using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The war boss's machine: he idles until an enemy is seen or he is hit, then stands and shoots from
/// <see cref="ToresState.Tracking"/>; the timed advance runs Idle, <see cref="ToresState.MoveTo"/>, Idle and is
/// accepted only from Idle. <see cref="Tores_01"/> adds it; it starts in the boss's Idle.
/// </summary>
public class ToresFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<BossMonsterState.Idle>(isStartState: true);
        var moveTo = AddState<ToresState.MoveTo>();
        var tracking = AddState<ToresState.Tracking>();
        var (bounce, attack, usingSkill, stunned, dead) = AddFight<BossMonsterState.Dead>(this, tracking);

        Edges(idle, (ActionTrigger.MoveTo, moveTo), (ActionTrigger.Damaged, tracking), (ActionTrigger.FindEnemy, tracking),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(moveTo, (ActionTrigger.Stop, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(tracking, (ActionTrigger.NoEnemy, idle), (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.InRange, attack),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
    }
}
