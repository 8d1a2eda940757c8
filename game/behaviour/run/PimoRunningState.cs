using Kiln;
using static Velko.StateSupport;

// The runner hero's states, in the order its machine adds them. The run component owns the speed; the states
// set its acceleration.
namespace Velko.PimoRunningState;

public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

public class Run : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        runComponent?.SetAcceleration(character?.TableData?.Speed ?? 0f);
        animationComponent?.Run();
        animationComponent?.StopJumping();
    }
}

/// <summary>Thrown up by a log; the landing hands over to the roll.</summary>
public class Collision : State<ActionTrigger>
{
    public const float TumblePower = 4f;

    public override void Enter(object? argument)
    {
        runComponent?.SetAcceleration(character?.TableData?.Speed ?? 0f);
        animationComponent?.StopMove();
        animationComponent?.Jumping();
        animationComponent?.Rolling();
        character?.Jumping(TumblePower);
    }

    public override void Step(float stateTime)
    {
        if (character is PimoRunning { IsJumping: false } runner)
        {
            runner.OnCollisionLanding();
        }
    }
}

/// <summary>Rolls on the ground, slowing down; at the lowest speed it runs again.</summary>
public class Roll : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopJumping();
        runComponent?.SetAcceleration(-(character?.TableData?.Speed ?? 0f));
    }

    public override void Step(float stateTime)
    {
        if (runComponent is { } run && run.CurrSpeed == run.MinSpeed)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        character?.StopRolling();
        animationComponent?.StopRolling();
    }
}

/// <summary>Carried over everything on the wind; the rising buff goes once it falls, the ride's buff when it lands.</summary>
public class WindRiding : State<ActionTrigger>
{
    public const float RidePower = GameConst.WindRidingJumpPower;

    public override void Enter(object? argument)
    {
        animationComponent?.Charge();
        animationComponent?.Jumping();
        character?.Jumping(RidePower);
        runComponent?.WindRiding();
    }

    public override void Step(float stateTime)
    {
        if (character is not { } runner)
        {
            return;
        }
        if (!runner.IsJumping)
        {
            fsm?.MoveNextImmediate(ActionTrigger.Arrived);
            return;
        }
        if (runner.IsFalling)
        {
            buffComponent?.DetachBuff(BuffType.WindRideRising);
        }
    }

    public override void Exit()
    {
        animationComponent?.ChargeEnd();
        animationComponent?.StopJumping();
        buffComponent?.DetachBuff(BuffType.WindRiding);
    }
}

public class Jump : FloatEnteredState
{
    public override void Enter(float value)
    {
        character?.Jumping(value);
        runComponent?.SetAcceleration(character?.TableData?.Speed ?? 0f);
        animationComponent?.Jumping();
    }

    public override void Step(float stateTime)
    {
        if (character is { IsJumping: false })
        {
            fsm?.MoveNextImmediate(ActionTrigger.Arrived);
        }
    }
}

/// <summary>Past the goal: it brakes and waits for the referee's judgement.</summary>
public class GoalIn : GoalInState;

public class Victory : State<ActionTrigger>
{
    public override void Enter(object? argument) => character?.OnStageClear();
}

public class GameOver : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        if (CharacterManager.Current is { } registry)
        {
            foreach (var c in registry.Characters.ToArray())
            {
                c.Live()?.OnGameOver();
            }
        }
        RunScene.Instance?.OnGameOver();
    }
}
