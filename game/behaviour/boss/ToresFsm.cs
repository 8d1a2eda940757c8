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
        var fight = AddFight<BossMonsterState.Dead>(this, tracking);

        fight.Wake(idle, tracking);
        Edges(idle, (ActionTrigger.MoveTo, moveTo));
        Edges(moveTo, (ActionTrigger.Stop, idle), (ActionTrigger.UseSkill, fight.UsingSkill), (ActionTrigger.InRange, fight.Attack),
            (ActionTrigger.Knockback, fight.Bounce), (ActionTrigger.Stun, fight.Stunned), (ActionTrigger.Die, fight.Dead));
        fight.Chase(tracking, idle);
    }
}
