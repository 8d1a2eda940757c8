using Velko.BossMonsterKeepDistanceState;
using static Velko.MachineGraph;
using Dead = Velko.BossMonsterState.Dead;
using Idle = Velko.BossMonsterState.Idle;

namespace Velko;

/// <summary>
/// The machine of a boss that holds a gap to the hero: from <see cref="Idle"/> the distance feed or a hit brings
/// it to <see cref="KeepDistance"/>, where it shoots; it backs off when the hero comes close, closes in when he
/// is far, and goes after a ready skill's reach. Added by <see cref="BossMonster"/> for a boss with distance
/// keeping; starts in Idle. It has no conceded victory.
/// </summary>
public class BossMonsterKeepDistanceFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var keep = AddState<KeepDistance>();
        var closer = AddState<CloserTo>();
        var tracking = AddState<Tracking>();
        var runAway = AddState<RunAway>();
        var fight = AddFight<Dead>(this, keep, lost: idle, withMoves: true);
        var (bounce, attack, attackDelay, usingSkill, stunned, dead, roll, _) = fight;

        Edges(idle, (ActionTrigger.Damaged, keep), (ActionTrigger.FindEnemy, keep), (ActionTrigger.Knockback, bounce),
            (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        Edges(keep, (ActionTrigger.NoEnemy, idle), (ActionTrigger.NearEnemy, runAway), (ActionTrigger.SoFarEnemy, closer),
            (ActionTrigger.RequestSkill, tracking), (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay),
            (ActionTrigger.UseSkill, usingSkill), (ActionTrigger.Knockback, bounce), (ActionTrigger.Roll, roll!), (ActionTrigger.Stun, stunned),
            (ActionTrigger.Die, dead));
        Edges(closer, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, keep), (ActionTrigger.RequestSkill, tracking),
            (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        fight.Chase(tracking, idle);
        Edges(tracking, (ActionTrigger.Stop, keep));
        Edges(runAway, (ActionTrigger.FarEnemy, keep), (ActionTrigger.Arrived, keep), (ActionTrigger.RequestSkill, tracking),
            (ActionTrigger.InRange, attack), (ActionTrigger.Cooldown, attackDelay), (ActionTrigger.UseSkill, usingSkill),
            (ActionTrigger.Knockback, bounce), (ActionTrigger.Stun, stunned), (ActionTrigger.Die, dead));
        // The hero too close while the boss recovers: it backs off at once.
        Edges(attackDelay, (ActionTrigger.NearEnemy, runAway));
    }
}
