using Kiln;

// The states the enemy troops' machines share; the engineer's machine reuses the first three. Each keeps its
// fields between entries.
namespace Velko.AvantraWarState;

// What the war states share.
internal static class WarStates
{
    /// <summary>Seconds a later troop rises out of its shadow before it lies fallen.</summary>
    public const float ShadowSeconds = 2f;

    /// <summary>Seconds a troop takes to get up once raised.</summary>
    public const float RiseSeconds = GameConst.NpcRespawnTimeOnTheSpot;

    /// <summary>The facing toward the stage's entrance (-1 without stage values, as a left-to-right stage).</summary>
    public static int EntranceDirection => Stage.Current?.Get<BattleStageProperty>()?.GetEntranceDirection() ?? -1;

    /// <summary>
    /// The fallen entry shared by both armies: the troop counts as dead (its own death with no attacker), lies in
    /// its fallen pose, and moves on at once for a first spawn, else after rising out of its shadow. A missing or
    /// foreign start argument counts as a later spawn.
    /// </summary>
    public static void EnterFallenSpawn(State<ActionTrigger> state, object? argument)
    {
        state.character?.OnDead(null, null);
        state.animationComponent?.FallenSpawn();
        if (argument is true)
        {
            state.fsm?.MoveNext(ActionTrigger.Spawned);
        }
        else
        {
            state.renderComponent?.ShadowMode();
        }
    }

    /// <summary>The rising entry: the raise pose and the actor's spawning notice (its rebirth effect).</summary>
    public static void EnterRespawn(State<ActionTrigger> state)
    {
        state.animationComponent?.Raise();
        state.character?.OnSpawning();
    }
}

/// <summary>Lies down dead at its spawn point: at once for the battle's first troops, after 2 s in shadow for later ones.</summary>
public class FallenSpawn : State<ActionTrigger>
{
    public override void Enter(object? argument) => WarStates.EnterFallenSpawn(this, argument);

    public override void Step(float stateTime)
    {
        if (stateTime > WarStates.ShadowSeconds)
        {
            fsm?.MoveNext(ActionTrigger.Spawned);
        }
    }
}

/// <summary>Lies fallen, listed with the stage's troops, until an engineer raises it.</summary>
public class Fallen : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        if (character is AvantraWar troop && Stage.Current?.Get<Troops>() is { } troops)
        {
            troops.AddCharacter(troop);
        }
    }
}

/// <summary>Gets up over 0.3 s; on leaving, the troop is back from death (and the stage's troops hear of it).</summary>
public class Respawn : State<ActionTrigger>
{
    public override void Enter(object? argument) => WarStates.EnterRespawn(this);

    public override void Step(float stateTime)
    {
        if (stateTime > WarStates.RiseSeconds)
        {
            fsm?.MoveNext(ActionTrigger.RespawnCompleted);
        }
    }

    public override void Exit() => character?.OnRespawned();
}

/// <summary>
/// Runs toward the entrance (away from it under Hypnosis): a ready skill on the nearest enemy ahead in sight is
/// cast, an enemy ahead in attack range is attacked (in the air when it stands two of its radii above), and
/// otherwise the troop runs on.
/// </summary>
public class Run : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var troop = character!;
        int facing = WarStates.EntranceDirection;
        if (buffComponent?.HasBuff(BuffType.Hypnosis) == true)
        {
            facing = -facing;
        }
        troop.SetDirection(facing);
        bool ignoreHeight = !troop.IsMeleeAttacker;
        var enemy = troop.GetNearestEnemyInRange(facing, troop.TableData?.SightRange ?? 0f, float.MaxValue, ignoreHeight);
        if (enemy is not null)
        {
            if (skillComponent?.GetReadySkill(enemy) is { } skill)
            {
                skill.SetTarget(enemy, null);
                animationComponent?.StopMove();
                skillComponent.RequestSkill(skill);
                troop.OnCastSkill(skill.TableData?.CastingTime ?? 0f);
                return;
            }
            if (troop.IsTargetInRange(enemy, troop.TableData?.AttackRange ?? 0f, facing, ignoreHeight))
            {
                bool inAir = enemy.currPosition.Y - troop.currPosition.Y >= 2f * enemy.Radius;
                fsm?.MoveNext(inAir ? ActionTrigger.InAirRange : ActionTrigger.InRange, enemy);
                return;
            }
        }
        troop.Move(troop.MoveSpeed * facing);
    }

    public override void Exit() => animationComponent?.StopMove();
}
