// The rival dog's states, in the order its machine adds them; d is the hero's x minus the dog's.
namespace Velko.DogRunningState;

public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>Its own pace; once the hero leads by half a unit it speeds up.</summary>
public class Run : State<ActionTrigger>
{
    public const float LeadToSpeedUp = 0.5f;

    public override void Enter(object? argument)
    {
        animationComponent?.Run();
        animationComponent?.StopJumping();
        animationComponent?.SetPlaybackSpeed(1f);
        float speed = character?.TableData?.Speed ?? 0f;
        runComponent?.SetAcceleration(speed);
        runComponent?.SetMaxSpeed(speed);
    }

    public override void Step(float stateTime)
    {
        if (character is { } dog && CharacterManager.Current?.Pimo is { } hero && hero.currPosition.X - dog.currPosition.X >= LeadToSpeedUp)
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy);
        }
    }
}

/// <summary>The hero's pace + 1, until it leads by 12.</summary>
public class SpeedUp : State<ActionTrigger>
{
    public const float LeadToSlowDown = -12f;

    public override void Enter(object? argument)
    {
        animationComponent?.SetPlaybackSpeed(1.5f);
        runComponent?.SetMaxSpeed((CharacterManager.Current?.Pimo?.TableData?.Speed ?? 0f) + 1f);
    }

    public override void Step(float stateTime)
    {
        if (character is { } dog && CharacterManager.Current?.Pimo is { } hero && hero.currPosition.X - dog.currPosition.X <= LeadToSlowDown)
        {
            fsm?.MoveNext(ActionTrigger.NearEnemy);
        }
    }
}

public class Jump : ArgumentlessState
{
    public const float Power = 8f;

    public override void Enter(object? argument)
    {
        animationComponent?.Jumping();
        character?.Jumping(Power);
    }

    public override void Step(float stateTime)
    {
        if (character is { IsJumping: false })
        {
            fsm?.MoveNextImmediate(ActionTrigger.Arrived);
        }
    }
}

public class GoalIn : GoalInState;
