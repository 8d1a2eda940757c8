using Velko.BossMonsterState;
using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of a boss that closes in: it waits in <see cref="Idle"/> until it sees an enemy or is hit, then
/// chases, attacks and uses its skills; losing its target it looks for the hero again at once. <c>Die</c> ends it
/// in the corpse, <c>LetItGo</c> in the conceded victory. Added by <see cref="BossMonster"/>; starts in Idle.
/// </summary>
public class BossMonsterFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<Idle>(isStartState: true);
        var findPimo = AddState<FindPimo>();
        var tracking = AddState<Tracking>();
        var fight = AddFight<Dead>(this, tracking, lost: tracking, withMoves: true);
        var conceded = AddState<ConcededVictory>();

        fight.Wake(idle, tracking);
        Edges(findPimo, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, tracking), (ActionTrigger.Die, fight.Dead));
        fight.Chase(tracking, findPimo);
        Edges(tracking, (ActionTrigger.Jump, fight.Jump!), (ActionTrigger.Roll, fight.Roll!));
        // The close-combat boss skills from a roll and a recovery, and jumps out of an attack.
        Edges(fight.Roll!, (ActionTrigger.UseSkill, fight.UsingSkill));
        Edges(fight.Attack, (ActionTrigger.Jump, fight.Jump!));
        Edges(fight.AttackDelay, (ActionTrigger.UseSkill, fight.UsingSkill));
        // Only this machine concedes: from wherever the boss can be hit.
        EdgeFromEach(ActionTrigger.LetItGo, conceded, idle, tracking, fight.Attack, fight.AttackDelay, fight.UsingSkill, fight.Stunned);
    }
}
