/*
 * Drives the camel rider by setting the run component's acceleration and top speed, while jumps go
 * through the character. Run, Breaking and Jump lead into one another, and a hit in any of them
 * leads to Collision. From there the way is one-way: the landing is reported to the rider, Arrived
 * leads to Roll, and ObjectiveFailed leads to GameOver, which tells the scene.
 */
using System.Numerics;
using Kiln;
using static Velko.StateSupport;

// The camel rider's states, in the order its machine adds them. The run component owns the speed.
namespace Velko.PimoCamelState;

public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>Gallops at its move speed, a little faster (and livelier) while the chaser is close behind.</summary>
public class Run : State<ActionTrigger>
{
    public const float CloseBehind = GameConst.RunCamelChasingDistance;

    public override void Enter(object? argument)
    {
        runComponent?.SetAcceleration(character?.MoveSpeed ?? 0f);
        animationComponent?.Run();
        animationComponent?.StopJumping();
    }

    /// <summary>
    /// Speed and playback are worked out afresh on each step, so the boost ends as soon as the
    /// chaser no longer counts as close: a move speed of 6 gives a top speed of 7 with it and 6
    /// without.
    /// </summary>
    public override void Step(float stateTime)
    {
        if (character is not { } rider)
        {
            return;
        }
        float speed = rider.MoveSpeed;
        float playback = 1f;
        if (FirstChaser() is { } chaser && IsClose(rider, chaser))
        {
            playback = 1.5f;
            speed += 1f;
        }
        animationComponent?.SetPlaybackSpeed(playback);
        runComponent?.SetMaxSpeed(speed);
    }

    /// <summary>
    /// Takes the first chaser in registry order, not the nearest. Null, for no registry or no
    /// chaser, leaves the rider at normal speed.
    /// </summary>
    private static ComoChaser? FirstChaser()
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        foreach (var monster in registry.Monsters)
        {
            if (monster is ComoChaser chaser)
            {
                return chaser;
            }
        }
        return null;
    }

    /// <summary>
    /// A chaser that is ahead gives a negative gap and does not count. Nor does one with negative
    /// acceleration, as when it brakes or is knocked back, or one busy with a skill other than
    /// ThrowSpear.
    /// </summary>
    private static bool IsClose(Character rider, ComoChaser chaser)
    {
        float behind = rider.currPosition.X - chaser.currPosition.X;
        var active = chaser.Get<CharacterSkill>()?.ActiveSkill;
        return behind is >= 0f and <= CloseBehind
            && (chaser.RunComponent?.Acceleration ?? 0f) >= 0f
            && (active is null || active.Type == SkillType.ThrowSpear);
    }
}

/// <summary>Slides to its lowest speed behind a dust trail; at the lowest speed it gallops again and frees the brake button.</summary>
public class Breaking : SlideBrakeState
{
    public const float BrakeRate = 12f;

    public float acceleration;

    public override void Enter(object? argument)
    {
        acceleration = 0f;
        animationComponent?.StopMove();
        StartDust();
    }

    public override void Step(float stateTime)
    {
        if (character is null)
        {
            return;
        }
        FollowDust(character);
        // The braking itself grows with time: after half a second the acceleration is about -6,
        // after a full second -12. Enter sets it back to 0 so that a new slide starts gently.
        acceleration -= BrakeRate * Clock.FixedStep;
        runComponent?.SetAcceleration(acceleration);
        // An exact comparison: the slide ends only when the run component's speed is precisely its
        // minimum, not merely near it.
        if (runComponent is { } run && run.CurrSpeed == run.MinSpeed)
        {
            fsm?.MoveNext(ActionTrigger.Move);
            (character as PimoCamel)?.NotifyBreak(false);
        }
    }
}

/// <summary>Thrown back by the hit; the landing is the crash.</summary>
public class Collision : State<ActionTrigger>
{
    public const float ThrowPower = 4f;

    public override void Enter(object? argument)
    {
        // Clears the acceleration left by the gallop or the brake, so that it doesn't go on
        // changing the speed during the throw.
        runComponent?.SetAcceleration(0f);
        animationComponent?.StopMove();
        animationComponent?.Knockback();
        character?.Jumping(ThrowPower);
    }

    public override void Step(float stateTime)
    {
        // Posts no trigger itself: the rider handles the landing, and the machine leaves this
        // state only on Arrived.
        if (character is PimoCamel { IsJumping: false } rider)
        {
            rider.OnCollisionLanding();
        }
    }

    public override void Exit() => animationComponent?.KnockbackEnd();
}

/// <summary>The camel slows down while the thrown hero slides to a stop.</summary>
public class Roll : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        runComponent?.SetAcceleration(-(character?.MoveSpeed ?? 0f));
    }
}

public class Jump : FloatEnteredState
{
    /// <summary>
    /// The value is the jump's power. With zero acceleration the camel neither gains nor loses
    /// speed in the air; Exit gives the gallop's acceleration back.
    /// </summary>
    public override void Enter(float value)
    {
        character?.Jumping(value);
        runComponent?.SetAcceleration(0f);
        animationComponent?.Jumping();
    }

    public override void Step(float stateTime)
    {
        if (character is { IsJumping: false })
        {
            fsm?.MoveNextImmediate(ActionTrigger.Arrived);
        }
    }

    public override void Exit() => runComponent?.SetAcceleration(character?.MoveSpeed ?? 0f);
}

public class GameOver : State<ActionTrigger>
{
    public override void Enter(object? argument) => RunCamelScene.Instance?.OnGameOver();
}
