using System.Numerics;
using Kiln;
using static Velko.StateSupport;

// The tree hive's bee's own states: the flight out of the hive and the way back to its tree.
namespace Velko.BeeWithTrentState;

/// <summary>
/// The flight out of the hive, 0.5 s on a quadratic ease-in from where the bee appeared to its hover point and
/// height (u = 2 × state time, not clamped on the last step); z does not change.
/// </summary>
public class Spawn : State<ActionTrigger>
{
    public const float FlightTime = 0.5f;

    public BeeWithTrent? bee;
    public Vector3 startPosition;

    public override void Enter(object? argument)
    {
        bee = character as BeeWithTrent;
        if (bee is null)
        {
            Log.Error($"The bee's spawn flight needs a BeeWithTrent - Actor : {character?.Name ?? "none"}");
        }
        startPosition = character!.currPosition;
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        if (bee is not { } flier)
        {
            fsm?.MoveNext(ActionTrigger.Spawned);
            return;
        }
        var velocity = FlightVelocity(flier, startPosition, stateTime);
        flier.ForceMove(velocity);
        flier.SetDirection(Character.Sign(velocity.X));
        if (stateTime >= FlightTime)
        {
            fsm?.MoveNext(ActionTrigger.Spawned);
        }
    }

    /// <summary>This step's velocity along the ease-in: ((x − bee x) / step, (y − bee y) / step, 0).</summary>
    public static Vector3 FlightVelocity(BeeWithTrent bee, Vector3 start, float stateTime)
    {
        ArgumentNullException.ThrowIfNull(bee);
        float u = 2f * stateTime;
        float x = start.X + ((bee.OffsetX - start.X) * u * u);
        float y = start.Y + ((bee.FlightHeight - start.Y) * u * u);
        var p = bee.currPosition;
        return new Vector3((x - p.X) / Clock.FixedStep, (y - p.Y) / Clock.FixedStep, 0f);
    }

    public override void Exit()
    {
        base.Exit();
        bee?.OnSpawned();
    }
}

/// <summary>Flies back to half a unit past its hover point (kept in the battle area), then stops.</summary>
public class Follow : State<ActionTrigger>
{
    public const float Overshoot = 0.5f;

    public int direction = 1;
    public float targetDistance;
    public float currDistance;

    public override void Enter(object? argument)
    {
        var actor = character!;
        float offsetX = (actor as BeeWithTrent)?.OffsetX ?? actor.currPosition.X;
        direction = Character.Sign(offsetX - actor.currPosition.X);
        float wanted = offsetX + (direction * Overshoot);
        float x = Stage.Current?.GetValidPositionInBattleArea(wanted) ?? wanted;
        targetDistance = MathF.Abs(x - actor.currPosition.X);
        currDistance = 0f;
        actor.SetDirection(direction);
    }

    public override void Step(float stateTime)
    {
        var actor = character!;
        if (actor.Move(actor.MoveSpeed * direction))
        {
            animationComponent?.Run();
        }
        currDistance += actor.MoveSpeed * Clock.FixedStep;
        if (targetDistance <= currDistance)
        {
            fsm?.MoveNext(ActionTrigger.Stop);
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}
