using System.Numerics;
using Kiln;
using static Velko.StateSupport;

// The NPC's states, in the order its plug-ins add them; the supporter, VIP, escaped and war-troop machines reuse
// several of them. Each keeps its fields between entries.
namespace Velko.NpcState;

// What the NPC states share.
internal static class NpcStates
{
    public const float WalkFactor = GameConst.WalkSpeedRate;

    /// <summary>The NPC's interaction bubble is in talk mode.</summary>
    public static bool IsTalking(State<ActionTrigger> state) => state.talkUIComponent?.Interaction is { IsTalker: true };

    public static bool InTown(float x) => Stage.Current?.IsInTown(x) == true;

    public static bool IsTownStage => Stage.Current?.LevelData?.StageType is StageType.HiddenTown or StageType.Town;

    private static readonly object[] BoxedSides = [-1f, 1f];

    /// <summary>A float side (-1 or +1) as a trigger argument, boxed once.</summary>
    public static object Side(int direction) => direction < 0 ? BoxedSides[0] : BoxedSides[1];

    /// <summary>
    /// An attack state's entry: the argument is the target (none when it is no actor); the NPC's bubbles close for
    /// the fight and it stops moving.
    /// </summary>
    public static Character? EnterFight(State<ActionTrigger> state, object? argument)
    {
        var target = argument as Character;
        state.talkUIComponent?.OnStartBattle();
        state.animationComponent?.StopMove();
        return target;
    }

    /// <summary>An attackable target is dead for these states when it is missing.</summary>
    public static bool IsGone(Character? target) => target is null || target.IsDead;
}

/// <summary>Stands; outside a town (at depth 0, not on a war stage) it walks back into the town area.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        talkUIComponent?.OnInteractable();
        animationComponent?.StopMove();
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        float x = npc.currPosition.X;
        if (npc.currPosition.Z != 0f || Stage.Current is not { } stage || stage.LevelData?.StageType == StageType.War || stage.IsInTown(x))
        {
            return;
        }
        fsm?.MoveNextValue(ActionTrigger.Move, stage.GetValidPositionInTown(x));
    }
}

/// <summary>An idle that, in a town or in the background, waits a while and then wanders 1 to 3 units either way.</summary>
public class WanderingIdle : Idle
{
    private const float TalkRecheckSeconds = 1f;
    private const float MinDistance = 1f;
    private const float MaxDistance = 3f;

    /// <summary>The running wait, or none.</summary>
    public Routine? waitRoutine;

    public float minWaitTime = 3f;
    public float maxWaitTime = 5f;

    /// <summary>Sets the pause before each wander.</summary>
    public WanderingIdle SetWaitTime(float min, float max)
    {
        minWaitTime = min;
        maxWaitTime = max;
        return this;
    }

    public override void Enter(object? argument)
    {
        base.Enter(argument);
        var npc = character!;
        if (NpcStates.InTown(npc.currPosition.X) || npc.currPosition.Z >= Npc.BackgroundDepth)
        {
            waitRoutine = npc.StartRoutine(wander ??= new WaitAndWander(this));
        }
    }

    private WaitAndWander? wander;

    // The pause (longer while the NPC talks), then a wander to a random side; kept by the state, so an NPC that
    // idles often allocates nothing.
    private sealed class WaitAndWander(WanderingIdle idle) : RoutineBody
    {
        protected override object? Next()
        {
            var npc = idle.character!;
            var dice = npc.World.Dice;
            if (StepIndex == 0)
            {
                return Seconds(dice.Range(idle.minWaitTime, idle.maxWaitTime));
            }
            if (NpcStates.IsTalking(idle))
            {
                return Seconds(TalkRecheckSeconds);
            }
            float distance = dice.Range(MinDistance, MaxDistance);
            int side = dice.Range(0, 2);
            idle.fsm?.MoveNextValue(ActionTrigger.Move, npc.currPosition.X + (side == 1 ? distance : -distance));
            return Done;
        }
    }

    public override void Exit()
    {
        animationComponent?.StunEnd();
        waitRoutine?.Stop();
        waitRoutine = null;
    }
}

/// <summary>The base of the two movers: it goes a set distance toward a target x (kept in the town, or anywhere on the stage in the background).</summary>
public class Wander : State<ActionTrigger>
{
    public float speed;
    public float targetDistance;
    public int direction = 1;
    public float currDistance;

    /// <summary>The argument is the target x; any other argument (an actor from a collision stop) leaves the NPC where it is.</summary>
    public override void Enter(object? argument) => Enter(argument is float f ? f : character!.currPosition.X);

    /// <summary>Walks to the target x <paramref name="value"/>.</summary>
    public override void Enter(float value)
    {
        var npc = character!;
        float x = npc.currPosition.X;
        float wanted = value;
        float target = Stage.Current is { } stage
            ? (npc.currPosition.Z >= Npc.BackgroundDepth ? stage.GetValidPosition(wanted) : stage.GetValidPositionInTown(wanted))
            : wanted;
        direction = Character.Sign(target - x);
        currDistance = 0f;
        targetDistance = MathF.Abs(target - x);
        npc.SetDirection(direction);
    }

    public override void Step(float stateTime)
    {
        if (NpcStates.IsTalking(this))
        {
            fsm?.MoveNext(ActionTrigger.Talk);
        }
        character!.Move(speed * direction);
        currDistance += speed * Clock.FixedStep;
        if (targetDistance <= currDistance)
        {
            fsm?.MoveNext(ActionTrigger.Stop, NpcStates.Side(-direction));
        }
    }
}

/// <summary>A short walk at 0.3 × the move speed.</summary>
public class Walk : Wander
{
    public override void Enter(float value)
    {
        base.Enter(value);
        animationComponent?.Walk();
    }

    public override void Step(float stateTime)
    {
        speed = NpcStates.WalkFactor * character!.MoveSpeed;
        base.Step(stateTime);
    }
}

/// <summary>A run at full speed; in a town it runs the whole stage length, turning about at every stop.</summary>
public class Run : Wander
{
    /// <summary>The way the last town run went; 0 before the first.</summary>
    public int nextDirection;

    public override void Enter(float value)
    {
        base.Enter(value);
        if (NpcStates.IsTownStage)
        {
            direction = nextDirection != 0 ? -nextDirection : direction;
            nextDirection = direction;
            character!.SetDirection(direction);
            targetDistance = Stage.Current!.GetStageLength();
        }
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        speed = character!.MoveSpeed;
        base.Step(stateTime);
    }
}

/// <summary>A scripted move to a point (a stage entry or a walk to a post), at the move speed × the multiplier.</summary>
public class MoveTo : State<ActionTrigger>
{
    /// <summary>Where to go and how.</summary>
    public sealed class Argument
    {
        public Vector3 targetPosition;

        /// <summary>Walk animation instead of the run.</summary>
        public bool isWalk;

        public float speedMultiplier = 1f;
    }

    public Argument? argument;
    public Vector3 direction;

    public override void Enter(object? argument)
    {
        var npc = character!;
        this.argument = argument as Argument;
        if (this.argument is null)
        {
            Log.Error($"State needs a move argument - State : {GetType().FullName}, Argument : {argument ?? "none"}");
            this.argument = new Argument { targetPosition = npc.currPosition };
        }
        var offset = this.argument.targetPosition - npc.currPosition;
        direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        npc.SetDirection(Character.Sign(direction.X));
        if (this.argument.isWalk)
        {
            animationComponent?.Walk();
        }
        else
        {
            animationComponent?.Run();
        }
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        npc.MoveTo(direction * npc.MoveSpeed * argument!.speedMultiplier, argument.targetPosition);
    }

    public override void Exit() => character?.OnCompletedMoveTo();
}

/// <summary>Chases its target: in reach (ground or air) it attacks, otherwise it runs toward it.</summary>
public class Tracking : State<ActionTrigger>
{
    private const float AirMargin = 0.5f;

    public Character? target;

    public override void Enter(object? argument)
    {
        target = argument as Character;
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (NpcStates.IsGone(target))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        bool melee = npc.IsMeleeAttacker;
        if (melee && target!.currPosition.Y - npc.currPosition.Y >= 2f * target.Radius)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        float dx = target!.currPosition.X - npc.currPosition.X;
        int d = Character.Sign(dx);
        npc.SetDirection(d);
        float attackRange = npc.TableData?.AttackRange ?? 0f;
        var found = npc.GetNearestEnemyInRange(d, attackRange, MathF.Abs(dx), !melee);
        if (found is not null)
        {
            if (found.currPosition.Y - npc.currPosition.Y < 2f * found.Radius)
            {
                fsm?.MoveNext(ActionTrigger.InRange, found);
                return;
            }
            float gap = MathF.Abs(found.currPosition.X - npc.currPosition.X) - found.Radius - npc.Radius;
            if (gap <= attackRange - AirMargin && fsm?.MoveNext(ActionTrigger.InAirRange, found) == true)
            {
                return;
            }
        }
        npc.Move(npc.MoveSpeed * d);
    }
}

/// <summary>Attacks its target in reach: a ready skill, else a base attack; out of reach it chases again.</summary>
public class Attack : State<ActionTrigger>
{
    public Character? target;

    public override void Enter(object? argument) => target = NpcStates.EnterFight(this, argument);

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (NpcStates.IsGone(target))
        {
            npc.SetTarget(null);
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (!npc.IsTargetInRange(target))
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy, target);
            return;
        }
        if (!IsSwinging(this))
        {
            npc.SetDirection(Character.Sign(target!.currPosition.X - npc.currPosition.X));
            if (skillComponent?.RequestReadySkill(target) is { } started && started != SkillType.BaseAttack)
            {
                return;
            }
            skillComponent?.RequestBaseAttack(target);
            animationComponent?.SetPlaybackSpeed(npc.AttackSpeed);
            animationComponent?.ResetAttackType();
            animationComponent?.Attack();
        }
        fsm?.MoveNext(ActionTrigger.Cooldown, target);
    }

    public override void Exit() => animationComponent?.SetPlaybackSpeed(1f);
}

/// <summary>The base attack's recovery: attack again while the target stays ahead in reach, else chase it.</summary>
public class AttackDelay : AttackDelayState
{
    private const float AirMargin = 0.5f;

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (skillComponent?.BaseAttack is { IsCancelable: false })
        {
            return;
        }
        if (NpcStates.IsGone(target))
        {
            skillComponent?.OnSkillEnd(skillComponent.BaseAttack);
            npc.SetTarget(null);
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        float dx = target!.currPosition.X - npc.currPosition.X;
        float gap = MathF.Abs(dx) - target.Radius - npc.Radius;
        float attackRange = npc.TableData?.AttackRange ?? 0f;
        if (target.CanBeAttacked && dx * npc.CurrDirection > 0f && gap < attackRange)
        {
            bool accepted = target.currPosition.Y - npc.currPosition.Y < 2f * target.Radius
                ? fsm?.MoveNext(ActionTrigger.ContinueAttack, target) == true
                : gap < attackRange - AirMargin && fsm?.MoveNext(ActionTrigger.InAirRange, target) == true;
            if (accepted)
            {
                return;
            }
        }
        fsm?.MoveNext(ActionTrigger.FarEnemy, target);
    }
}

/// <summary>A skill runs until it completes; its chained skill follows, else the NPC tracks the skill's aim.</summary>
public class UsingSkill : UsingSkillState;

/// <summary>Flees from the threat at full speed; on leaving it turns back toward it.</summary>
public class RunAway : State<ActionTrigger>
{
    public int direction;

    public override void Enter(object? argument)
    {
        var npc = character!;
        float threatX = (argument as Character)?.currPosition.X ?? npc.currPosition.X;
        direction = Character.Sign(npc.currPosition.X - threatX);
        npc.SetDirection(direction);
        talkUIComponent?.OnStartBattle();
        animationComponent?.Run();
    }

    public override void Step(float stateTime) => character!.Move(character.MoveSpeed * direction);

    public override void Exit()
    {
        if (direction != 0)
        {
            character?.SetDirection(-direction);
        }
    }
}

/// <summary>Walks back to its post at 0.3 × the move speed, landing on it exactly; a talk stops it where it is.</summary>
public class BackToPosition : FloatEnteredState
{
    public float targetPosition;

    public override void Enter(float value)
    {
        var npc = character!;
        targetPosition = value;
        npc.SetDirection(Character.Sign(targetPosition - npc.currPosition.X));
        talkUIComponent?.OnInteractable();
        animationComponent?.Walk();
    }

    public override void Step(float stateTime)
    {
        if (NpcStates.IsTalking(this))
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
            return;
        }
        var npc = character!;
        float v = NpcStates.WalkFactor * npc.MoveSpeed;
        float offset = targetPosition - npc.currPosition.X;
        float gap = MathF.Abs(offset);
        if (gap <= v * Clock.FixedStep)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
            v = gap / Clock.FixedStep;
        }
        npc.Move(v * Character.Sign(offset));
    }
}

/// <summary>Knocked back by a hit with the hit's x speed until it lands; without a speed it ends at once.</summary>
public class Bounce : KnockedBackState
{
    // Not held while parried: without a speed it is over at once.
    protected override bool IsOver(Character actor) => xSpeed == 0f || base.IsOver(actor);
}

/// <summary>Stunned until the stun ends.</summary>
public class Stunned : OutOfActionState
{
    // An NPC's bubbles close; it swings no base attack to stop.
    protected override void Halt() => talkUIComponent?.OnStartBattle();
}

/// <summary>A killed flier drops to the ground first; any other NPC goes on to its corpse at once.</summary>
public class Falling : FallToCorpse
{
}

/// <summary>The corpse: it respawns after the corpse time, or with none it returns to the pool 5 s after death.</summary>
public class Dead : ArgumentlessState
{
    public const float DespawnTime = GameConst.NpcCorpseTimeForNotRespawn;

    public override void Enter(object? argument)
    {
        talkUIComponent?.OnStartBattle();
        animationComponent?.Die();
        renderComponent?.Dissolve();
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (IsGameClosed || stateTime <= npc.CorpseTime)
        {
            return;
        }
        if (npc.CorpseTime > 0f)
        {
            fsm?.MoveNext(ActionTrigger.Respawn);
        }
        else if (stateTime > DespawnTime)
        {
            VelkoPoolManager.Character?.Despawn(npc);
        }
    }
}

/// <summary>Back at the spawn point as a shadow that turns real; back to the start state after 2 s.</summary>
public class Respawn : RespawnState;
