// The ice flower supporter's own state; its machine reuses the supporter, NPC, boss keep-distance and monster states.
namespace Velko.IceFlowerTrentSupporterState;

/// <summary>
/// The boss keep-distance hold without a target of its own: its step finds none, clears the actor's target and
/// posts <c>NoEnemy</c>, so the flower is back in Idle until the distance feed brings it here again.
/// </summary>
public class KeepDistance : BossMonsterKeepDistanceState.KeepDistance
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}
