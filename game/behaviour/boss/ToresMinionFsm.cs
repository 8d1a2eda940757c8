using static Velko.MachineGraph;

namespace Velko;

/// <summary>
/// The machine of the war boss's minions: they stand until hit or an enemy is seen, then fight like a boss's
/// troops; a fallen minion stays dead until a revive potion posts <c>Respawn</c>, and after the 0.3 s raise
/// looks for the hero again. <see cref="ToresMinion"/> adds it; it starts in <see cref="ToresMinionState.Idle"/>.
/// </summary>
public class ToresMinionFsm : StateMachine<ActionTrigger>
{
    public override void Initialize()
    {
        base.Initialize();
        var idle = AddState<ToresMinionState.Idle>(isStartState: true);
        var findPimo = AddState<BossMonsterState.FindPimo>();
        var tracking = AddState<BossMonsterState.Tracking>();
        var fight = AddFight<BossMonsterState.Dead>(this, tracking);
        var respawn = AddState<ToresMinionState.Respawn>();

        fight.Wake(idle, tracking);
        Edges(findPimo, (ActionTrigger.NoEnemy, idle), (ActionTrigger.FindEnemy, tracking));
        fight.Chase(tracking, findPimo);
        Edges(fight.Dead, (ActionTrigger.Respawn, respawn));
        Edges(respawn, (ActionTrigger.RespawnCompleted, findPimo));
    }
}
