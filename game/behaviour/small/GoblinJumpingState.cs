using static Velko.StateSupport;

// The race goblin's states.
namespace Velko.GoblinJumpingState;

/// <summary>Stands still until a runner comes close.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>A leap of power 8; 0.66 s after it lands, <c>Arrived</c>.</summary>
public class Jump : State<ActionTrigger>
{
    public const float PauseAfterLanding = 0.66f;

    public float delayAfterArrived;

    public override void Enter(object? argument)
    {
        animationComponent?.Jumping();
        character!.Jumping(8f);
        delayAfterArrived = float.PositiveInfinity;
    }

    public override void Step(float stateTime)
    {
        if (float.IsPositiveInfinity(delayAfterArrived))
        {
            if (!character!.IsJumping)
            {
                delayAfterArrived = stateTime;
                animationComponent?.StopJumping();
            }
            return;
        }
        if (stateTime >= delayAfterArrived + PauseAfterLanding)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

/// <summary>Dying on the way down: the dying animation and dissolve, drifting back at half speed, then <c>Arrived</c>.</summary>
public class Falling : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }

    public override void Step(float stateTime)
    {
        var goblin = character!;
        goblin.Move((goblin.TableData?.Speed ?? 0f) * -goblin.CurrDirection * 0.5f);
        if (!goblin.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

/// <summary>Gone; nothing more happens.</summary>
public class Dead : State<ActionTrigger>
{
}
