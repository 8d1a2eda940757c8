using static Velko.StateSupport;

// The eagle's own state; the rest of its machine is the monster's.
namespace Velko.EagleState;

/// <summary>
/// The eagle keeps facing its target and picks the nearest enemy in front no farther than the target, asking
/// for a ready skill against it; it does not move (its flight is its own). No target in reach: <c>NoEnemy</c>.
/// </summary>
public class Tracking : State<ActionTrigger>
{
    // Room for every actor a stage holds, made with the state: the first look in play grows nothing.
    private readonly List<Character> enemies = new(CharacterManager.ActorRoom);

    public Character? target;

    public override void Enter(object? argument) => target = argument as Character ?? character?.Target;

    public override void Step(float stateTime)
    {
        var eagle = character!;
        if (target is not { IsDestroyed: false } aim || !aim.CanBeAttacked || !eagle.IsEnemy(aim))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        eagle.SetDirection(Character.Sign(aim.currPosition.X - eagle.currPosition.X));
        float gap = MathF.Abs(aim.currPosition.X - eagle.currPosition.X);
        var candidate = eagle.GetNearestTargetInRange(eagle.CurrDirection, FillEnemies(eagle, enemies), float.MaxValue, gap, true);
        enemies.Clear();
        if (candidate is null)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        target = candidate;
        eagle.SetTarget(candidate);
        skillComponent?.RequestReadySkill(candidate);
    }
}
