using System.Numerics;
using Kiln;
using static Velko.StateSupport;

// The hero's states, in the order the hero's machine adds them. Each keeps its fields between entries.
namespace Velko.PimoState;

/// <summary>Stands and rests: the rest heal's timer runs while the hero stays here.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        statComponent?.Rest();
        character?.EndAttack();
    }

    public override void Step(float stateTime) => character?.OnIdle();

    public override void Exit() => statComponent?.Move();
}

/// <summary>A scripted walk or run to a point; nothing but arriving ends it, a hit or a death included.</summary>
public class MoveTo : State<ActionTrigger>
{
    /// <summary>Where to go, whether to walk, and the factor on the table speed.</summary>
    public sealed class Argument
    {
        public Vector3 targetPosition;
        public bool isWalk;
        public float speedMultiplier = 1f;

        public Argument()
        {
        }

        public Argument(Vector3 targetPosition, bool isWalk, float speedMultiplier)
        {
            this.targetPosition = targetPosition;
            this.isWalk = isWalk;
            this.speedMultiplier = speedMultiplier;
        }
    }

    public Argument argument = new();

    /// <summary>The unit vector toward the target; zero when already there.</summary>
    public Vector3 direction;

    public override void Enter(object? argument)
    {
        if (argument is Argument given)
        {
            this.argument = given;
        }
        else
        {
            Log.Error($"State needs a move-to argument - State : {GetType().FullName}, Argument : {argument ?? "none"}");
            this.argument = new Argument(character!.currPosition, false, 1f);
        }
        var offset = this.argument.targetPosition - character!.currPosition;
        direction = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
        character.SetDirection(Character.Sign(direction.X));
        if (this.argument.isWalk)
        {
            animationComponent?.Walk();
        }
        else
        {
            animationComponent?.Run();
        }
        skillComponent?.Lock(SkillType.BaseAttack);
        Stage.Current?.DeactivateBoundary();
    }

    public override void Step(float stateTime)
    {
        float speed = (character!.TableData?.Speed ?? 0f) * argument.speedMultiplier;
        character.MoveTo(direction * speed, argument.targetPosition);
    }

    public override void Exit()
    {
        character?.OnCompletedMoveTo();
        skillComponent?.Unlock();
        Stage.Current?.ActivateBoundary();
    }
}

/// <summary>Runs the held direction; the hero's feed re-enters it on every step while the input is held.</summary>
public class Run : State<ActionTrigger>
{
    public int currDirection = 1;

    public override void Enter(object? argument)
    {
        currDirection = RequiredInt(argument, this);
        character?.EndAttack();
        animationComponent?.SetPlaybackSpeed(buffComponent?.BuffedStatModifier.moveSpeedMultiflier ?? 1f);
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        if (buffComponent?.HasBuff(BuffType.Stuck) != true)
        {
            hero.SetDirection(currDirection);
        }
        if (buffComponent?.HasBuff(BuffType.Bind) != true)
        {
            hero.Move(hero.MoveSpeed * currDirection);
        }
    }

    public override void Exit() => animationComponent?.SetPlaybackSpeed(1f);
}

/// <summary>The charge rush; the held input steers it and releasing it does not stop it.</summary>
public class Charge : State<ActionTrigger>
{
    /// <summary>Units per second, signed.</summary>
    public float velocity;

    public override void Enter(object? argument)
    {
        int direction = RequiredInt(argument, this);
        var hero = character!;
        velocity = hero.MoveSpeed * direction;
        hero.SetDirection(direction);
        hero.EndAttack();
        animationComponent?.StopMove();
        animationComponent?.Charge();
        skillComponent?.Lock(SkillType.BaseAttack);
    }

    public override void Step(float stateTime) => character!.Charge(velocity);

    public override void Exit()
    {
        skillComponent?.Unlock();
        animationComponent?.ChargeEnd();
    }
}

/// <summary>The rush that ends a charge, for the finishing skill's length.</summary>
public class ChargeFinish : State<ActionTrigger>
{
    public Skill? skill;

    public override void Enter(object? argument) => skill = argument as Skill;

    public override void Step(float stateTime)
    {
        if (stateTime >= (skill?.Length ?? 0f))
        {
            fsm?.MoveNext(ActionTrigger.SkillCompleted);
        }
    }

    public override void Exit() => skillComponent?.OnSkillEnd(skill);
}

/// <summary>A roll along the facing at the speed of the actor's roll curve.</summary>
public class Roll : RollingState
{
    // Below this the rolling hero shoves those it overlaps; below the end speed the roll is over.
    private const float PushBelowSpeed = GameConst.RollPushStartSpeed;
    private const float EndSpeed = GameConst.RollEndSpeed;

    protected override void BeginRoll() => StopEnemyPushes(character!);

    public override void Step(float stateTime)
    {
        var hero = character!;
        hero.ForceMove(currSpeed * hero.CurrDirection);
        // Without a roll curve there is nothing to roll on: the roll is over at once.
        float speed = rolling?.GetSpeed(stateTime) ?? 0f;
        if (speed <= prevSpeed)
        {
            if (speed < PushBelowSpeed)
            {
                hero.PushOverlappedEnemies(PushBelowSpeed);
            }
            if (speed < EndSpeed)
            {
                fsm?.MoveNext(ActionTrigger.Arrived);
            }
        }
        prevSpeed = speed;
        currSpeed = speed;
    }

    public override void Exit()
    {
        character?.StopRolling();
        animationComponent?.StopRolling();
        skillComponent?.OnSkillEnd(skill);
    }
}

/// <summary>A jump skill's leap: forward at the table speed until the hero lands.</summary>
public class Jump : State<ActionTrigger>
{
    public Skill? skill;

    public override void Enter(object? argument) => Leap(argument as Skill, argument is float power ? power : 0f);

    public override void Enter(float value) => Leap(null, value);

    private void Leap(Skill? given, float power)
    {
        skill = given;
        animationComponent?.Jumping();
        character!.Jumping(skill?.JumpPower ?? power);
        StopEnemyPushes(character);
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        hero.ForceMove((hero.TableData?.Speed ?? 0f) * hero.CurrDirection);
        PushOnLanding(hero);
        if (!hero.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        animationComponent?.StopJumping();
        skillComponent?.OnSkillEnd(skill);
    }
}

/// <summary>Riding the wind: a high leap that glides forward, slowing, until the hero lands.</summary>
public class WindRiding : State<ActionTrigger>
{
    private const float RisePower = GameConst.WindRidingJumpPower;
    private const float StartSpeed = GameConst.WindRidingStartSpeed;

    public Skill? skill;
    public float currSpeed;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        animationComponent?.Charge();
        animationComponent?.Jumping();
        character!.Jumping(RisePower);
        currSpeed = StartSpeed;
        buffComponent?.CreateBuff(BuffType.WindRideRising, character, skill, -1f, 1f);
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        if (!hero.IsJumping)
        {
            // The landing takes effect within this step; the landing step still moves the hero once.
            fsm?.MoveNextImmediate(ActionTrigger.Arrived);
        }
        hero.ForceMove(currSpeed * hero.CurrDirection);
        currSpeed += GameConst.WindRidingDeceleration * Clock.FixedStep;
        if (hero.IsFalling)
        {
            buffComponent?.DetachBuff(BuffType.WindRideRising);
        }
    }

    public override void Exit()
    {
        animationComponent?.ChargeEnd();
        animationComponent?.StopJumping();
        skillComponent?.OnSkillEnd(skill);
    }
}

/// <summary>The parried hero trembles in place until a knockback frees him.</summary>
public class Tremble : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        skillComponent?.CancelBaseAttack();
        character?.Stuck();
    }

    public override void Exit()
    {
        animationComponent?.SetSkillType(0);
        character?.StuckEnd();
    }
}

/// <summary>Launched by an enemy's skill: thrown up and carried along the launcher's facing until the hero lands.</summary>
public class Airborne : State<ActionTrigger>
{
    private const float LaunchFactor = 1.7f;
    private const float CarrySpeedFactor = 0.5f;
    private const float BuffPower = 3f;

    public Skill? skill;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        if (skill is null)
        {
            Log.Error($"State needs a skill argument - State : {GetType().FullName}, Argument : {argument ?? "none"}");
        }
        var hero = character!;
        buffComponent?.CreateBuff(BuffType.Airborne, skill?.Actor, skill, -1f, BuffPower);
        skillComponent?.CancelBaseAttack();
        animationComponent?.StopMove();
        animationComponent?.Knockback();
        hero.Jumping((skill?.JumpPower ?? 0f) * LaunchFactor);
        hero.EndAttack();
        StopEnemyPushes(hero);
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        int launcherFacing = skill?.Actor?.CurrDirection ?? hero.CurrDirection;
        hero.ForceMove((hero.TableData?.Speed ?? 0f) * CarrySpeedFactor * launcherFacing);
        PushOnLanding(hero);
        if (!hero.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        buffComponent?.DetachBuff(BuffType.Airborne);
        animationComponent?.KnockbackEnd();
    }
}

/// <summary>Knocked back by a hit: bounced away with the hit's x speed, or, with none, held while parried.</summary>
public class Knockback : KnockedBackState
{
    // The hero pushes aside those he falls on.
    protected override bool IsOver(Character actor) => StepKnockback(actor, xSpeed, pushWhileFalling: true);

    protected override void Hold() => skillComponent?.Lock(SkillType.BaseAttack);

    protected override void Release() => skillComponent?.Unlock();
}

/// <summary>Thrown back from something fixed (a closed exit, an obstacle), with a shake of the camera.</summary>
public class Bounce : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        CameraManager.CurrentController?.ShakeWave(EasingType.Linear, new Vector3(0f, 0.25f, 0f), 0.05f, 4);
        skillComponent?.Lock(SkillType.BaseAttack);
        animationComponent?.Jumping();
        character!.Bouncing(character.TableData?.Speed ?? 0f);
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        hero.ForceMove((hero.TableData?.Speed ?? 0f) * -hero.CurrDirection);
        PushOnLanding(hero);
        if (!hero.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        character?.StopBouncing();
        animationComponent?.StopJumping();
        skillComponent?.Unlock();
    }
}

/// <summary>Starts one base attack on the target (or the nearest enemy ahead) and hands over to the recovery at once.</summary>
public class Attack : State<ActionTrigger>
{
    /// <summary>How far beyond both radii the hero's base attack reaches.</summary>
    public const float Reach = 0.4f;

    public Character? target;

    public override void Enter(object? argument)
    {
        var hero = character!;
        target = argument as Character;
        if (target is null || target.IsDead || target.currPosition.Y - hero.currPosition.Y >= 2f * target.Radius)
        {
            target = hero.FindNearestEnemy(Reach);
            if (target is null)
            {
                fsm?.MoveNext(ActionTrigger.NoEnemy);
                return;
            }
        }
        animationComponent?.StopMove();
        if (skillComponent?.BaseAttack is not { IsCooldowning: true })
        {
            skillComponent?.RequestBaseAttack(target);
            animationComponent?.SetPlaybackSpeed(hero.AttackSpeed);
            animationComponent?.RandomAttackType();
            animationComponent?.Attack();
        }
        fsm?.MoveNext(ActionTrigger.Cooldown, target);
    }

    public override void Exit() => animationComponent?.SetPlaybackSpeed(1f);
}

/// <summary>The base attack's recovery: once the swing is over, attack again while an enemy stands in reach.</summary>
public class AttackDelay : AttackDelayState
{
    public override void Step(float stateTime)
    {
        var hero = character!;
        var baseAttack = skillComponent?.BaseAttack;
        if (baseAttack is { IsAttacking: true })
        {
            return;
        }
        if (target is not { CanBeAttacked: true })
        {
            target = hero.FindNearestEnemy(Attack.Reach);
        }
        if (target is not null && hero.IsTargetInRange(target, Attack.Reach, hero.CurrDirection))
        {
            if (baseAttack is not { IsCooldowning: true })
            {
                fsm?.MoveNext(ActionTrigger.ContinueAttack, target);
            }
            return;
        }
        fsm?.MoveNext(ActionTrigger.NoEnemy);
    }
}

/// <summary>A skill runs until it reports completion; then its chained next skill starts, or the hero goes on attacking its aim.</summary>
public class UsingSkill : UsingSkillState
{
    // The hero's skill is ended however it is left; the fast skills play at his skill speed.
    protected override bool CancelsUnfinished => false;

    public override void Enter(object? argument)
    {
        base.Enter(argument);
        if (skill?.TableData?.IsFastable == true)
        {
            animationComponent?.SetPlaybackSpeed(character!.UseSkillSpeed);
        }
    }

    public override void Exit()
    {
        animationComponent?.SetPlaybackSpeed(1f);
        base.Exit();
    }
}

/// <summary>Stunned: skills locked until the stun ends.</summary>
public class Stunned : OutOfActionState
{
    protected override void Halt() => skillComponent?.Lock(SkillType.BaseAttack);

    protected override void Resume() => skillComponent?.Unlock();
}

/// <summary>The stage is cleared; only the walk out of the stage leaves it.</summary>
public class Victory : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        skillComponent?.Lock(SkillType.BaseAttack);
        character?.OnStageClear();
    }

    public override void Exit() => skillComponent?.Unlock();
}

/// <summary>The back exit: walk out while the previous stage loads, or, without one, stay at the exit and run on.</summary>
public class GotoPrevStage : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        if (!LeaveStage())
        {
            StayAt(RequiredFloat(argument, this));
        }
    }

    public override void Enter(float value)
    {
        if (!LeaveStage())
        {
            StayAt(value);
        }
    }

    // A stage with one before it is left that way; true when it was.
    private bool LeaveStage()
    {
        var hero = character!;
        var property = Stage.Current?.Get<BattleStageProperty>();
        if (string.IsNullOrEmpty(property?.prevStageName))
        {
            return false;
        }
        var position = hero.currPosition;
        var target = new Vector3(position.X - property.PimoProgressOffsetX, position.Y, position.Z);
        fsm?.MoveNext(ActionTrigger.MoveTo, new MoveTo.Argument(target, false, 1f));
        GameScene.Instance?.GotoPrevStage();
        return true;
    }

    // Where no stage lies before, the hero stays inside this one, turned back from the end he touched.
    private void StayAt(float contactX)
    {
        var hero = character!;
        hero.SetValidPositionX(contactX);
        fsm?.MoveNext(ActionTrigger.CollisionWithFixed, Direction(Character.Sign(hero.currPosition.X - contactX)));
    }
}

/// <summary>The hero's HP ran out: the dying animation, and the game over one step later.</summary>
public class Dead : FloatEnteredState
{
    public float xSpeed;

    public override void Enter(float value)
    {
        xSpeed = value;
        animationComponent?.Die();
        fsm?.MoveNextValue(ActionTrigger.ObjectiveFailed, xSpeed);
    }
}

/// <summary>The stage is lost: every actor hears of it and the scene opens its game over. There is no way out.</summary>
public class GameOver : FloatEnteredState
{
    public float xSpeed;

    public override void Enter(float value)
    {
        xSpeed = value;
        animationComponent?.StopMove();
        skillComponent?.Lock(SkillType.BaseAttack);
        if (CharacterManager.Current is { } registry)
        {
            foreach (var actor in registry.Characters.ToArray())
            {
                actor.OnGameOver();
            }
        }
        GameScene.Instance?.OnGameOver();
    }

    public override void Step(float stateTime)
    {
        var hero = character!;
        if (hero.IsJumping && IsInStage(hero.currPosition.X))
        {
            hero.ForceMove(MathF.Abs(xSpeed) * -hero.CurrDirection);
        }
        hero.OnIdle();
    }
}
