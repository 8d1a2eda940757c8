/*
 * Moves the camel-ride eagle through one attack and, if it is killed, through its fall. Idle posts
 * Move after its time; Run gains its lead and starts a routine that shows the warning and then
 * requests a skill. UseSkill leads to the attack and SkillCompleted to Rise, which has no edge but
 * Die. Falling starts a jump and takes its end as the landing, which leads to Dead.
 */
using System.Collections;
using Kiln;

// The camel-ride eagle's states, in the order its machine adds them.
namespace Velko.EagleRunStageState;

/// <summary>Flies ahead on its own for 4 s.</summary>
public class Idle : State<ActionTrigger>
{
    public const float Seconds = 4f;

    public override void Enter(object? argument) => animationComponent?.Walk();

    public override void Step(float stateTime)
    {
        if (character is not { } eagle)
        {
            return;
        }
        eagle.Move(eagle.MoveSpeed * eagle.CurrDirection);
        if (stateTime > Seconds)
        {
            fsm?.MoveNext(ActionTrigger.Move);
        }
    }
}

/// <summary>Gets 9 ahead of the rider, then keeps his pace, swoops low and warns once before its charge.</summary>
public class Run : State<ActionTrigger>
{
    public const float AheadDistance = 9f;
    public const float CatchUpFactor = 1.2f;
    public const float SwoopHeight = 0.6f;
    public const float WarnDelaySeconds = 0.1f;

    /// <summary>
    /// Null until the warning has started in this run. It stays set after the routine ends, so
    /// losing the lead and regaining it starts no second swoop.
    /// </summary>
    public Routine? warning;

    public override void Enter(object? argument)
    {
        animationComponent?.Run();
        warning = null;
    }

    public override void Step(float stateTime)
    {
        if (character is not EagleRunStage eagle || CharacterManager.Current?.Pimo is not { } hero)
        {
            return;
        }
        // With the hero at x 20, an eagle at 27 leads by 7 and flies at 1.2 times its speed; from
        // 29 on it takes the hero's pace.
        if (eagle.currPosition.X - hero.currPosition.X < AheadDistance)
        {
            eagle.Move(CatchUpFactor * eagle.MoveSpeed * eagle.CurrDirection);
            return;
        }
        eagle.Move(hero.MoveSpeed * eagle.CurrDirection);
        if (warning is null)
        {
            eagle.SetFlightHeight(SwoopHeight);
            warning = eagle.StartRoutine(Warn(hero));
        }
    }

    private IEnumerator Warn(Character hero)
    {
        yield return Wait.Seconds(WarnDelaySeconds);
        if (RunCamelWarning.Instance is { } signs)
        {
            yield return signs.EagleWarning();
        }
        skillComponent?.RequestReadySkill(hero);
    }
}

/// <summary>Rises 5 above its flight height, out of reach; the ride takes it away there.</summary>
public class Rise : State<ActionTrigger>
{
    public const float AboveFlight = 5f;

    public override void Enter(object? argument) => animationComponent?.StopMove();

    /// <summary>
    /// The height is set from the table value, not added to the current one, so repeated steps
    /// don't pile up: 3 in the table gives 8 on each step.
    /// </summary>
    public override void Step(float stateTime)
    {
        if (character is EagleRunStage eagle)
        {
            eagle.SetFlightHeight((eagle.TableData?.FlightHeight ?? 0f) + AboveFlight);
        }
    }
}

public class UsingSkill : UsingSkillState
{
    protected override bool CancelsUnfinished => false;
}

/// <summary>Falls back at half its speed to the ground.</summary>
public class Falling : ArgumentlessState
{
    public const float Power = 4f;

    public override void Enter(object? argument)
    {
        character?.Jumping(Power);
        animationComponent?.Falling();
    }

    public override void Step(float stateTime)
    {
        if (character is not { } eagle)
        {
            return;
        }
        // The negated direction drives it backwards: a table speed of 6 gives 3 against its
        // facing. Without table data it drops straight down.
        eagle.Move((eagle.TableData?.Speed ?? 0f) * -eagle.CurrDirection * 0.5f);
        if (!eagle.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }
}

public class Dead : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }
}
