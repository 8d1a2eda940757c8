// The race goblin's states, in the order its machine adds them.
namespace Velko.GoblinJumpingState;

/// <summary>
/// Posts nothing itself; it stands until InRange or Die comes from outside the state.
/// </summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>A leap of 8; it stands again 0.66 s after landing.</summary>
public class Jump : State<ActionTrigger>
{
    public const float Power = 8f;
    public const float RestSeconds = 0.66f;

    /// <summary>
    /// The state time of the landing; infinity means it has not landed yet. Enter resets it, or a
    /// second leap would measure its rest from the previous landing.
    /// </summary>
    public float delayAfterArrived = float.PositiveInfinity;

    public override void Enter(object? argument)
    {
        animationComponent?.Jumping();
        character?.Jumping(Power);
        delayAfterArrived = float.PositiveInfinity;
    }

    public override void Step(float stateTime)
    {
        if (float.IsPositiveInfinity(delayAfterArrived))
        {
            if (character is { IsJumping: false })
            {
                // A landing at 1.2 s makes the goblin stand again from 1.86 s; until then the jump
                // state holds it on the ground.
                delayAfterArrived = stateTime;
                animationComponent?.StopJumping();
            }
            return;
        }
        if (stateTime >= delayAfterArrived + RestSeconds)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

/// <summary>Knocked back at half its speed while it dissolves.</summary>
public class Falling : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }

    /// <summary>
    /// Enter starts no jump, so a goblin killed on the ground takes one step back and posts Arrived
    /// at once, while one killed in mid-leap drifts back until it lands.
    /// </summary>
    public override void Step(float stateTime)
    {
        if (character is not { } goblin)
        {
            return;
        }
        goblin.Move((goblin.TableData?.Speed ?? 0f) * -goblin.CurrDirection * 0.5f);
        if (!goblin.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

public class Dead : State<ActionTrigger>;
