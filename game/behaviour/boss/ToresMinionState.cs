// The states of the war boss's minions of their own: the idle stance before a fight, and the raise after a
// revive potion.
namespace Velko.ToresMinionState;

/// <summary>Stands still until hit or until an enemy is seen.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>The raise: the respawn animation and appearance, then <c>RespawnCompleted</c> after 0.3 s.</summary>
public class Respawn : State<ActionTrigger>
{
    /// <summary>Seconds the raise lasts.</summary>
    public const float Duration = 0.3f;

    public override void Enter(object? argument)
    {
        animationComponent?.Respawn();
        renderComponent?.DestroyShieldBounce();
        character?.OnSpawning();
    }

    public override void Step(float stateTime)
    {
        if (stateTime > Duration)
        {
            fsm?.MoveNext(ActionTrigger.RespawnCompleted);
        }
    }

    public override void Exit() => character?.OnRespawned();
}
