namespace Velko;

/// <summary>
/// The actor back at its spawn point as a shadow that turns real, which the monster's and the NPC's machines share:
/// after <see cref="RespawnTime"/> it posts <c>RespawnCompleted</c>, and leaving it the actor is respawned.
/// </summary>
public class RespawnState : State<ActionTrigger>
{
    public const float RespawnTime = GameConst.NpcRespawnTime;

    public override void Enter(object? argument)
    {
        character!.ResetPosition();
        animationComponent?.Respawn();
        renderComponent?.ShadowMode();
    }

    public override void Step(float stateTime)
    {
        if (stateTime > RespawnTime)
        {
            fsm?.MoveNext(ActionTrigger.RespawnCompleted);
        }
    }

    public override void Exit() => character?.OnRespawned();
}
