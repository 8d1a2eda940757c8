using static Velko.StateSupport;

namespace Velko;

/// <summary>
/// The fall after a death that the monster's and the NPC's machines share: a flier is thrown up and drifts back
/// against its facing until it lands, then posts <c>Arrived</c>; a grounded actor posts <c>Arrived</c> with its x
/// speed at once, on entry.
/// </summary>
public class FallToCorpse : FloatEnteredState
{
    private const float DropPower = 4f;
    private const float DriftFactor = 0.5f;

    public float xSpeed;

    public override void Enter(float value)
    {
        var actor = character!;
        xSpeed = value;
        if ((actor.TableData?.FlightHeight ?? 0f) != 0f)
        {
            actor.Jumping(DropPower);
            animationComponent?.Falling();
        }
        else
        {
            fsm?.MoveNextValue(ActionTrigger.Arrived, xSpeed);
        }
    }

    public override void Step(float stateTime)
    {
        var actor = character!;
        actor.Move((actor.TableData?.Speed ?? 0f) * -actor.CurrDirection * DriftFactor);
        if (!actor.IsJumping)
        {
            fsm?.MoveNextValue(ActionTrigger.Arrived, 0f);
        }
    }
}
