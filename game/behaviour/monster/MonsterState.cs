using System.Collections;
using Kiln;
using static Velko.StateSupport;

// The monster's states, in the order the monster's machine adds them; the boss, eagle, cannon, tree-fight and
// war machines reuse them. Each keeps its fields between entries.
namespace Velko.MonsterState;

/// <summary>Stands near its spawn point; once the hero is near, it wanders after a pause, and it walks back out of a town.</summary>
public class Idle : State<ActionTrigger>
{
    // The pause before a wander: short the first time the hero comes near, longer afterwards.
    private const float FirstWaitMax = 1f;
    private const float WaitMin = 3f;
    private const float WaitMax = 5f;

    /// <summary>The running wait, or none; forgotten only when the state is left.</summary>
    public Routine? waitRoutine;

    private WaitAndWander? wander;

    public bool isFirstMove;

    public override void Enter(object? argument) => animationComponent?.StopMove();

    public override void Step(float stateTime)
    {
        if (IsGameClosed)
        {
            return;
        }
        var monster = character!;
        if (monster.IsObjectiveCompleted())
        {
            fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);
            return;
        }
        float x = monster.currPosition.X;
        if (Stage.Current is { } stage && stage.IsInTown(x))
        {
            fsm?.MoveNext(ActionTrigger.Move, Direction(Character.Sign(stage.GetValidPositionInBattleArea(x) - x)));
            return;
        }
        if ((monster.TableData?.Speed ?? 0f) > 0f && waitRoutine is null)
        {
            var hero = CharacterManager.Current?.Pimo;
            if (hero is not null && MathF.Abs(hero.currPosition.X - x) <= ((monster as Monster)?.ReactRange ?? Monster.DefaultReactRange))
            {
                waitRoutine = monster.StartRoutine(wander ??= new WaitAndWander(this));
            }
            else
            {
                isFirstMove = true;
            }
        }
    }

    // The pause, then a wander to a random side; kept by the state, so a monster that idles often allocates nothing.
    private sealed class WaitAndWander(Idle idle) : RoutineBody
    {
        protected override object? Next()
        {
            var dice = idle.character!.World.Dice;
            if (StepIndex == 0)
            {
                float wait = idle.isFirstMove ? dice.Range(0f, FirstWaitMax) : dice.Range(WaitMin, WaitMax);
                idle.isFirstMove = false;
                return Seconds(wait);
            }
            idle.fsm?.MoveNext(ActionTrigger.Move, Direction(dice.Sign()));
            return Done;
        }
    }

    public override void Exit()
    {
        waitRoutine?.Stop();
        waitRoutine = null;
        animationComponent?.StopMove();
    }
}

/// <summary>A summoned monster's appearance, for the given seconds.</summary>
public class Spawn : FloatEnteredState
{
    public float duration;

    public override void Enter(float value)
    {
        duration = value;
        animationComponent?.Spawn();
        character?.OnSpawning();
    }

    public override void Step(float stateTime)
    {
        if (stateTime >= duration)
        {
            fsm?.MoveNext(ActionTrigger.Spawned);
        }
    }

    public override void Exit() => character?.OnRespawned();
}

/// <summary>A short wander of 1 to 3 units (kept in the battle area) at a third of the move speed.</summary>
public class Walk : State<ActionTrigger>
{
    private const float MinDistance = 1f;
    private const float MaxDistance = 3f;
    private const float SpeedFactor = GameConst.WalkSpeedRate;

    public int direction = 1;
    public float targetDistance;
    public float currDistance;

    public override void Enter(object? argument)
    {
        var monster = character!;
        direction = RequiredInt(argument, this);
        float x = monster.currPosition.X;
        float wanted = x + (monster.World.Dice.Range(MinDistance, MaxDistance) * direction);
        float targetX = Stage.Current?.GetValidPositionInBattleArea(wanted) ?? wanted;
        targetDistance = MathF.Abs(targetX - x);
        currDistance = 0f;
        monster.SetDirection(direction);
    }

    public override void Step(float stateTime)
    {
        var monster = character!;
        float speed = monster.MoveSpeed * SpeedFactor;
        if (monster.Move(speed * direction))
        {
            animationComponent?.Walk();
        }
        currDistance += speed * Clock.FixedStep;
        if (targetDistance <= currDistance)
        {
            fsm?.MoveNext(ActionTrigger.Stop);
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>Chases its target: skills when one is ready, attacks in reach, runs toward it otherwise.</summary>
public class Tracking : State<ActionTrigger>
{
    // A flier farther than this from its flight height is still climbing or sinking and does not move along x.
    private const float FlightTolerance = 0.5f;

    public Character? target;

    public override void Enter(object? argument)
    {
        var monster = character!;
        if (argument is Character given)
        {
            target = given;
            monster.SetTarget(given);
        }
        else
        {
            target = monster.Target;
        }
    }

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (target is null || !target.CanBeAttacked || !monster.IsEnemy(target))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        bool melee = monster.IsMeleeAttacker;
        if (melee && target.FlightHeight > 0f && target.currPosition.Y - monster.currPosition.Y >= 2f * target.Radius)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        float dx = target.currPosition.X - monster.currPosition.X;
        int direction = Character.Sign(dx);
        monster.SetDirection(direction);
        if (MathF.Abs(monster.currPosition.Y - monster.FlightHeight) < FlightTolerance)
        {
            if (Decide(monster, direction, MathF.Abs(dx), melee))
            {
                return;
            }
            if (monster.MoveSpeed <= 0f)
            {
                fsm?.MoveNext(ActionTrigger.NoEnemy);
                return;
            }
            monster.Move(monster.MoveSpeed * direction);
        }
        if (monster.MoveSpeed > 0f)
        {
            animationComponent?.Run();
        }
    }

    // The nearest enemy ahead: an air target, a ready skill, or the base attack's reach. True when the step is decided.
    private bool Decide(Character monster, int direction, float gap, bool melee)
    {
        var candidate = monster.GetNearestEnemyInRange(direction, float.MaxValue, gap, !melee);
        if (candidate is null)
        {
            return false;
        }
        if (candidate.currPosition.Y - monster.currPosition.Y >= 2f * candidate.Radius)
        {
            return fsm?.MoveNext(ActionTrigger.InAirRange, candidate) == true;
        }
        target = candidate;
        monster.SetTarget(candidate);
        if (skillComponent?.GetReadySkill(candidate) is { } skill)
        {
            skill.SetTarget(candidate, null);
            if (skill.AimTarget is { } aim)
            {
                if (!monster.IsTargetInRange(aim, skill.SkillMaxRange, monster.CurrDirection))
                {
                    fsm?.MoveNext(ActionTrigger.RequestSkill, skill);
                    return true;
                }
                animationComponent?.StopMove();
                skillComponent.RequestSkill(skill);
                monster.OnCastSkill(skill.TableData?.CastingTime ?? 0f);
                return true;
            }
        }
        if (monster.IsTargetInRange(candidate))
        {
            fsm?.MoveNext(ActionTrigger.InRange, candidate);
            return true;
        }
        return false;
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>Closes in on a ready skill's aim until the skill can be used, attacking whatever steps into reach.</summary>
public class SkillTracking : State<ActionTrigger>
{
    public Skill? skill;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (skill?.AimTarget is not { IsDead: false })
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        var candidate = monster.GetNearestEnemyInRange(monster.CurrDirection, monster.TableData?.AttackRange ?? 0f, float.MaxValue, true);
        if (candidate is not null)
        {
            fsm?.MoveNext(ActionTrigger.InRange, candidate);
        }
        else
        {
            skill.OnMoveUpdate();
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>A thief with its loot runs away from the hero; far enough away it has made it.</summary>
public class RunAway : State<ActionTrigger>
{
    /// <summary>How far from the hero a runaway has escaped.</summary>
    public const float EscapeDistance = GameConst.MonsterRunAwaySuccessDistance;

    public override void Enter(object? argument)
    {
        animationComponent?.Run();
        character!.SetDirection(character.GetRunAwayDirection());
    }

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (CharacterManager.Current?.Pimo is { } hero && MathF.Abs(hero.currPosition.X - monster.currPosition.X) > EscapeDistance)
        {
            monster.OnRunAwaySucceeded();
            return;
        }
        var candidate = monster.GetNearestEnemyInRange(monster.CurrDirection, monster.TableData?.AttackRange ?? 0f, float.MaxValue, true);
        if (candidate is not null)
        {
            fsm?.MoveNext(ActionTrigger.InRange, candidate);
        }
        else
        {
            monster.Move(monster.MoveSpeed * monster.CurrDirection);
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>A roll skill along the roll curve; after it, the skill's chained skill or a pause, then back to tracking.</summary>
public class Roll : RollingState
{
    private const float EndSpeed = GameConst.RollEndSpeed;

    public float delayAfterArrived;

    protected override void BeginRoll() => delayAfterArrived = float.PositiveInfinity;

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (float.IsPositiveInfinity(delayAfterArrived))
        {
            currSpeed = rolling?.GetSpeed(stateTime) ?? 0f;
            int facing = skill?.IsLookingForward == false ? -monster.CurrDirection : monster.CurrDirection;
            monster.ForceMove(currSpeed * facing);
            if (prevSpeed >= currSpeed && currSpeed < EndSpeed)
            {
                Arrive(monster, stateTime);
            }
            prevSpeed = currSpeed;
            return;
        }
        if (stateTime >= delayAfterArrived + (skill?.DelayTimeAfterSkill ?? 0f))
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    private void Arrive(Character monster, float stateTime)
    {
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            monster.StartPush(hero, monster.TableData?.Speed ?? 0f);
        }
        float delay = skill?.DelayTimeAfterSkill ?? 0f;
        if (delay != 0f)
        {
            animationComponent?.StopRolling();
            delayAfterArrived = stateTime;
            return;
        }
        if (skill?.NextSkill is { } next)
        {
            next.SetTarget(skill.AimTarget, null);
            skillComponent?.RequestSkill(next);
        }
        else
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        character?.StopRolling();
        skillComponent?.OnSkillEnd(skill);
        animationComponent?.StopRolling();
    }
}

/// <summary>A jump skill's leap; after landing, the skill's chained skill or a pause, then back to tracking.</summary>
public class Jump : State<ActionTrigger>
{
    public Skill? skill;
    public float delayAfterArrived;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        animationComponent?.Jumping();
        character!.Jumping(skill?.JumpPower ?? 0f);
        delayAfterArrived = float.PositiveInfinity;
    }

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (float.IsPositiveInfinity(delayAfterArrived))
        {
            if (monster.IsJumping)
            {
                int facing = skill?.IsLookingForward == false ? -monster.CurrDirection : monster.CurrDirection;
                monster.ForceMove((skill?.JumpMoveSpeed ?? 0f) * facing);
                return;
            }
            if (skill?.NextSkill is { } next)
            {
                next.SetTarget(skill.AimTarget, null);
                skillComponent?.RequestSkill(next);
                return;
            }
            delayAfterArrived = stateTime;
            skillComponent?.OnSkillEnd(skill);
        }
        if (stateTime >= delayAfterArrived + (skill?.DelayTimeAfterSkill ?? 0f))
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit() => animationComponent?.StopJumping();
}

/// <summary>Knocked back by a hit: bounced away with the hit's x speed, or, with none, held while parried.</summary>
public class Bounce : KnockedBackState;

/// <summary>Attacks its target in reach: a ready skill, else a base attack, then the recovery.</summary>
public class Attack : State<ActionTrigger>
{
    public Character? target;

    public override void Enter(object? argument) => target = AttackSteps.Begin(this, argument);

    public override void Step(float stateTime)
    {
        var monster = character!;
        // A bound boss strikes at once: its swing is what breaks the bind.
        if (monster is BossMonster && buffComponent?.HasBuff(BuffType.Bind) == true)
        {
            AttackSteps.Swing(this, monster, target, inAir: false);
            return;
        }
        if (!AttackSteps.CanGoOn(this, monster, target))
        {
            return;
        }
        if (skillComponent?.RequestReadySkill(target) == SkillType.BaseAttack)
        {
            AttackSteps.Swing(this, monster, target, inAir: false);
        }
    }

    public override void Exit() => animationComponent?.SetPlaybackSpeed(1f);
}

/// <summary>Attacks a target in the air with the air attack, then the recovery.</summary>
public class AttackAir : State<ActionTrigger>
{
    public Character? target;

    public override void Enter(object? argument) => target = AttackSteps.Begin(this, argument);

    public override void Step(float stateTime)
    {
        var monster = character!;
        if (!AttackSteps.CanGoOn(this, monster, target))
        {
            return;
        }
        AttackSteps.Swing(this, monster, target, inAir: true);
    }

    public override void Exit() => animationComponent?.SetPlaybackSpeed(1f);
}

// What the two attack states share.
internal static class AttackSteps
{
    /// <summary>The argument becomes the target and the actor's target; the move stops.</summary>
    public static Character? Begin(State<ActionTrigger> state, object? argument)
    {
        var target = argument as Character;
        state.character!.SetTarget(target);
        state.animationComponent?.StopMove();
        return target;
    }

    /// <summary>A base-attack swing at the target (the air swing at one in the air), then the recovery.</summary>
    public static void Swing(State<ActionTrigger> state, Character monster, Character? target, bool inAir)
    {
        state.skillComponent?.RequestBaseAttack(target);
        state.animationComponent?.SetPlaybackSpeed(monster.AttackSpeed);
        if (inAir)
        {
            state.animationComponent?.AirAttackType();
        }
        else
        {
            state.animationComponent?.ResetAttackType();
        }
        state.animationComponent?.Attack();
        state.fsm?.MoveNext(ActionTrigger.Cooldown, target);
    }

    /// <summary>Faces the target; false when the step is decided (no enemy, or the base attack still busy).</summary>
    public static bool CanGoOn(State<ActionTrigger> state, Character monster, Character? target)
    {
        if (target is not null)
        {
            monster.SetDirection(Character.Sign(target.currPosition.X - monster.currPosition.X));
        }
        if (target is not { CanBeAttacked: true } || !monster.IsEnemy(target))
        {
            state.fsm?.MoveNext(ActionTrigger.NoEnemy);
            return false;
        }
        if (IsSwinging(state))
        {
            state.fsm?.MoveNext(ActionTrigger.Cooldown, target);
            return false;
        }
        return true;
    }
}

/// <summary>The base attack's recovery: attack again while the target stays in reach, else chase it again.</summary>
public class AttackDelay : AttackDelayState
{
    public override void Step(float stateTime)
    {
        var monster = character!;
        var baseAttack = skillComponent?.BaseAttack;
        if (baseAttack is { IsCancelable: false })
        {
            return;
        }
        if (target is not { CanBeAttacked: true } || !monster.IsEnemy(target))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (!monster.IsTargetInRange(target))
        {
            fsm?.MoveNext(monster.IsObjectiveCompleted() ? ActionTrigger.ObjectiveCompleted : ActionTrigger.FarEnemy);
            return;
        }
        if (baseAttack is not null && (baseAttack.IsAttacking || baseAttack.IsCooldowning))
        {
            return;
        }
        fsm?.MoveNext(ActionTrigger.ContinueAttack, target);
    }
}

/// <summary>A skill runs until it completes; its chained skill follows, else the monster tracks its aim again.</summary>
public class UsingSkill : UsingSkillState
{
    protected override void Completed()
    {
        if (character!.IsObjectiveCompleted())
        {
            fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);
        }
        else
        {
            base.Completed();
        }
    }
}

/// <summary>Stunned until the stun ends.</summary>
public class Stunned : OutOfActionState;

/// <summary>A killed flier drops to the ground first; any other monster goes on to its corpse at once.</summary>
public class Falling : FallToCorpse
{
}

/// <summary>The corpse: its dying skill, the dissolve, then back to the pool (wave stages, no corpse time) or a respawn.</summary>
public class Dead : FloatEnteredState
{
    /// <summary>Seconds a corpse lies before it returns to the pool.</summary>
    public const float DespawnTime = 5f;

    public Skill? deadSkill;
    public float xSpeed;

    public override void Enter(float value)
    {
        var monster = character!;
        xSpeed = value;
        skillComponent?.CancelBaseAttack();
        deadSkill = monster.LastDamagedFactor?.Type == DamageFactor.DamageType.True ? null : skillComponent?.RequestDeadSkill();
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }

    public override void Step(float stateTime)
    {
        if (IsGameClosed)
        {
            return;
        }
        var monster = character!;
        if (monster.IsJumping && IsInStage(monster.currPosition.X))
        {
            monster.ForceMove(MathF.Abs(xSpeed) * -monster.CurrDirection);
        }
        if (Stage.Current?.Get<MonsterWaveSpawner>() is not null || monster.CorpseTime == 0f)
        {
            if (stateTime > DespawnTime)
            {
                VelkoPoolManager.Character?.Despawn(monster);
            }
        }
        else if (stateTime > monster.CorpseTime)
        {
            fsm?.MoveNext(ActionTrigger.Respawn);
        }
    }

    public override void Exit()
    {
        if (deadSkill is not null)
        {
            skillComponent?.OnSkillEnd(deadSkill);
        }
    }
}

/// <summary>Back at the spawn point as a shadow that turns real; back to idle after 2 s.</summary>
public class Respawn : RespawnState
{
    // With the game closed the monster leaves instead.
    public override void Step(float stateTime)
    {
        if (IsGameClosed)
        {
            VelkoPoolManager.Character?.Despawn(character!);
            return;
        }
        base.Step(stateTime);
    }
}
