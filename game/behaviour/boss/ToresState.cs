using static Velko.StateSupport;

// The war boss's own states: the timed advance toward the stage's entrance, and the shooting stance that never
// moves him.
namespace Velko.ToresState;

/// <summary>Runs to the boxed target x and posts <c>Stop</c> once it has passed it.</summary>
public class MoveTo : FloatEnteredState
{
    public float targetPositionX;
    public int direction = 1;

    public override void Enter(float value)
    {
        var boss = character!;
        targetPositionX = value;
        direction = Character.Sign(targetPositionX - boss.currPosition.X);
        boss.SetDirection(direction);
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var boss = character!;
        boss.Move(boss.MoveSpeed * direction);
        if ((targetPositionX - boss.currPosition.X) * direction < 0f)
        {
            fsm?.MoveNext(ActionTrigger.Stop);
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>
/// Stands and shoots: the nearest enemy on the target's side, no farther than the target, becomes the target
/// and is shot at with a ready skill; <c>NoEnemy</c> when nobody is there.
/// </summary>
public class Tracking : State<ActionTrigger>
{
    public Character? target;

    // Room for every enemy the war fields at once (the hero, the allied troops, the sellers), made with the machine
    // while the stage opens: the first steps of the fight would otherwise grow it in play.
    private readonly List<Character> enemies = new(64);

    /// <summary>An actor argument becomes the boss's target too; without one he aims at the hero and keeps his target.</summary>
    public override void Enter(object? argument)
    {
        target = GivenOrHero(character!, argument);
    }

    public override void Step(float stateTime)
    {
        var boss = character!;
        if (target is not { IsDestroyed: false, CanBeAttacked: true } aim || !boss.IsEnemy(aim))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        int d = Character.Sign(aim.currPosition.X - boss.currPosition.X);
        boss.SetDirection(d);
        float sight = boss.TableData?.SightRange ?? 0f;
        var found = boss.GetNearestTargetInRange(d, FillEnemies(boss, enemies), sight, MathF.Abs(aim.currPosition.X - boss.currPosition.X), true);
        enemies.Clear();
        if (found is null)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        target = found;
        boss.SetTarget(found);
        if (skillComponent?.GetReadySkill(found) is { } skill)
        {
            skill.SetTarget(found, null);
            skillComponent.RequestSkill(skill);
            boss.OnCastSkill(skill.TableData?.CastingTime ?? 0f);
        }
    }
}
