using Kiln;
using static Velko.StateSupport;

// The boss's own states of the close-combat boss machine; the distance-keeping machine shares Idle and Dead.
namespace Velko.BossMonsterState;

/// <summary>Waits, without a target, until the boss sees an enemy or is hit.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        character?.SetTarget(null);
    }
}

/// <summary>Re-targets the hero at once; with the hero dead the boss goes back to idle.</summary>
public class FindPimo : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        var hero = CharacterManager.Current?.Pimo;
        if (hero is null || hero.IsDead)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        fsm?.MoveNext(ActionTrigger.FindEnemy, hero);
    }
}

/// <summary>
/// The monster's chase, aimed at the given character (made the actor's target) or, given none, at the hero
/// (the actor's target left as it was). Entering it marks the stage's monster wave as started.
/// </summary>
public class Tracking : MonsterState.Tracking
{
    public override void Enter(object? argument)
    {
        var boss = character!;
        target = GivenOrHero(boss, argument);
        Stage.Current?.OnMonsterWaveStarted();
    }
}

/// <summary>
/// The boss's corpse: the dying animation, an airborne corpse carried back along x. It stays until the stage
/// closes, except on a stage with a monster wave spawner, where it dissolves and returns to the pool after 5 s.
/// </summary>
public class Dead : FloatEnteredState
{
    /// <summary>Seconds a dissolving corpse lies before it returns to the pool.</summary>
    public const float DespawnTime = 5f;

    public bool isDissolve;
    public float xSpeed;

    public override void Enter(float value)
    {
        xSpeed = value;
        isDissolve = false;
        skillComponent?.CancelBaseAttack();
        animationComponent?.Die();
        if (Stage.Current?.Get<MonsterWaveSpawner>() is not null)
        {
            isDissolve = true;
            renderComponent?.Dissolve();
        }
    }

    public override void Step(float stateTime)
    {
        var boss = character!;
        if (boss.IsJumping && IsInStage(boss.currPosition.X))
        {
            boss.ForceMove(MathF.Abs(xSpeed) * -boss.CurrDirection);
        }
        if (isDissolve && stateTime > DespawnTime)
        {
            isDissolve = false;
            VelkoPoolManager.Character?.Despawn(boss);
        }
    }
}

/// <summary>The boss gives up the fight: it stops, and the stage ends and goes on to the next one.</summary>
public class ConcededVictory : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        GameScene.Instance?.OnStageEnd();
    }
}
