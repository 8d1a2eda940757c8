using Kiln;

// The flying box carrier's states.
namespace Velko.BirdState;

/// <summary>Hovers for the seconds given (0 with none), then posts <c>Move</c>; the wait runs on the frame loop, even while the machine is paused.</summary>
public class Idle : State<ActionTrigger>
{
    public Routine? waitRoutine;

    public float waitTime;

    public override void Enter(object? argument)
    {
        waitTime = argument is int seconds ? seconds : 0f;
        animationComponent?.StopMove();
        waitRoutine = character!.StartRoutine(wait ??= new WaitThenMove(this));
    }

    private WaitThenMove? wait;

    // Kept by the state: a bird that hovers at every turn allocates nothing for its wait.
    private sealed class WaitThenMove(Idle idle) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Seconds(idle.waitTime);
            }
            idle.fsm?.MoveNext(ActionTrigger.Move);
            return Done;
        }
    }

    public override void Exit()
    {
        waitRoutine?.Stop();
        waitRoutine = null;
    }
}

/// <summary>Flies along its facing at the table speed.</summary>
public class Run : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var bird = character!;
        bird.Move((bird.TableData?.Speed ?? 0f) * bird.CurrDirection);
    }
}

/// <summary>Shot down: a jump of power 4, drifting back at half speed, then <c>Arrived</c> on the ground.</summary>
public class Falling : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        character!.Jumping(4f);
        animationComponent?.Falling();
    }

    public override void Step(float stateTime)
    {
        var bird = character!;
        bird.Move((bird.TableData?.Speed ?? 0f) * -bird.CurrDirection * 0.5f);
        if (!bird.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

/// <summary>The dying animation and the dissolve.</summary>
public class Dead : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }
}
