using System.Numerics;
using Kiln;

// The chaser's states, in the order its machine adds them; d is the hero's x minus the chaser's (positive while
// the hero is ahead).
namespace Velko.ComoChaserState;

internal static class Chase
{
    public static Character? Hero => CharacterManager.Current?.Pimo;

    public static float Behind(Character chaser) => (Hero?.currPosition.X ?? chaser.currPosition.X) - chaser.currPosition.X;
}

public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();
}

/// <summary>Keeps its distance at its move speed; at full speed it attacks the hero in range or asks for a skill.</summary>
public class Run : State<ActionTrigger>
{
    public const float FallenBehind = 4.1f;

    public override void Enter(object? argument)
    {
        animationComponent?.Run();
        animationComponent?.SetPlaybackSpeed(1f);
        float speed = character?.MoveSpeed ?? 0f;
        runComponent?.SetAcceleration(speed);
        runComponent?.SetMaxSpeed(speed);
    }

    public override void Step(float stateTime)
    {
        if (character is not { } chaser || Chase.Hero is not { IsDead: false } hero)
        {
            return;
        }
        float d = Chase.Behind(chaser);
        if (d >= FallenBehind)
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy);
            return;
        }
        if (d <= 0f)
        {
            fsm?.MoveNext(ActionTrigger.NearEnemy);
            return;
        }
        if (runComponent is not { } run || run.CurrSpeed != chaser.MoveSpeed)
        {
            return;
        }
        if (!chaser.IsTargetInRange(hero))
        {
            skillComponent?.RequestReadySkill(hero);
        }
        else
        {
            fsm?.MoveNext(ActionTrigger.InRange);
        }
    }
}

/// <summary>Catches up: 8 above its speed far behind, 1 above it otherwise, until within 4.</summary>
public class SpeedUp : State<ActionTrigger>
{
    public const float FarBehind = GameConst.RunCamelChasingOffScreenDistance;
    public const float CaughtUp = GameConst.RunCamelChasingDistance;

    public override void Enter(object? argument) => animationComponent?.SetPlaybackSpeed(1.5f);

    public override void Step(float stateTime)
    {
        if (character is not { } chaser)
        {
            return;
        }
        float d = Chase.Behind(chaser);
        runComponent?.SetMaxSpeed(chaser.MoveSpeed + (d > FarBehind ? 8f : 1f));
        if (d < CaughtUp)
        {
            fsm?.MoveNext(ActionTrigger.NearEnemy);
        }
    }
}

/// <summary>Level with the hero: it slides to a walk behind a dust trail, until the hero is more than 4 ahead.</summary>
public class Breaking : SlideBrakeState
{
    public const float FarAgain = GameConst.RunCamelChasingDistance;

    public override void Enter(object? argument)
    {
        runComponent?.SetAcceleration(-(character?.MoveSpeed ?? 0f));
        animationComponent?.StopMove();
        StartDust();
    }

    public override void Step(float stateTime)
    {
        if (character is not { } chaser)
        {
            return;
        }
        if (runComponent is { } run && run.CurrSpeed != 1f)
        {
            FollowDust(chaser);
        }
        else
        {
            StopDust();
            animationComponent?.Walk();
        }
        if (Chase.Hero is not { IsDead: false } || Chase.Behind(chaser) > FarAgain)
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy);
        }
    }
}

/// <summary>Its base attack on the hero; back to the chase once the swing and its cooldown are over.</summary>
public class Attack : State<ActionTrigger>
{
    public override void Enter(object? argument) => skillComponent?.RequestBaseAttack(Chase.Hero);

    public override void Step(float stateTime)
    {
        if (skillComponent?.BaseAttack is not { IsAttacking: true } and not { IsCooldowning: true })
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
        }
    }
}

public class UsingSkill : UsingSkillState
{
    protected override bool CancelsUnfinished => false;

    protected override void Completed() => fsm?.MoveNext(ActionTrigger.SkillCompleted);
}

/// <summary>Thrown back by a hit for at most 0.66 s, or until it is more than 7 behind.</summary>
public class Knockback : State<ActionTrigger>
{
    public const float Seconds = 0.66f;
    public const float FarBehind = GameConst.RunCamelChasingOffScreenDistance;

    public override void Enter(object? argument)
    {
        runComponent?.SetAcceleration(-(character?.MoveSpeed ?? 0f));
        animationComponent?.StopMove();
        animationComponent?.Knockback();
    }

    public override void Step(float stateTime)
    {
        if (character is { } chaser && (stateTime >= Seconds || Chase.Behind(chaser) > FarBehind))
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit() => animationComponent?.KnockbackEnd();
}

/// <summary>After half a second it brakes to a stop, then lies dead.</summary>
public class Dead : ArgumentlessState
{
    public const float BrakeAfter = 0.5f;

    public override void Step(float stateTime)
    {
        if (stateTime < BrakeAfter)
        {
            return;
        }
        runComponent?.SetAcceleration(-(character?.MoveSpeed ?? 0f));
        if (runComponent is { CurrSpeed: 0f })
        {
            animationComponent?.Die();
        }
    }
}
