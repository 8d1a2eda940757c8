using Kiln;

// The freed prisoner's states, shared by the three escaped machines.
namespace Velko.EscapedState;

// What the escaped states share.
internal static class Escapes
{
    public const float FollowDistance = 2f;
    public const float WalkFactor = GameConst.WalkSpeedRate;

    public static bool InTown(Character npc) => Stage.Current?.IsInTown(npc.currPosition.X) == true;
}

/// <summary>Waits beside the hero; in a town it heads out, and when the hero is more than 2 units away it follows.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (Escapes.InTown(npc))
        {
            fsm?.MoveNext(ActionTrigger.GoalIn);
        }
        else if (CharacterManager.Current?.Pimo is { } hero && MathF.Abs(hero.currPosition.X - npc.currPosition.X) > Escapes.FollowDistance)
        {
            fsm?.MoveNext(ActionTrigger.Move);
        }
    }
}

/// <summary>Runs after the hero until within 2 units of him; in a town it heads out.</summary>
public class Run : State<ActionTrigger>
{
    public float moveSpeed;

    public override void Enter(object? argument)
    {
        animationComponent?.Run();
        moveSpeed = character!.MoveSpeed;
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (Escapes.InTown(npc))
        {
            fsm?.MoveNext(ActionTrigger.GoalIn);
            return;
        }
        if (CharacterManager.Current?.Pimo is not { } hero)
        {
            return;
        }
        float dx = hero.currPosition.X - npc.currPosition.X;
        if (MathF.Abs(dx) <= Escapes.FollowDistance)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
            return;
        }
        int d = Character.Sign(dx);
        npc.SetDirection(d);
        npc.Move(moveSpeed * d);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>As <see cref="Run"/>, walking at 0.3 × the speed.</summary>
public class Walk : Run
{
    public override void Enter(object? argument)
    {
        animationComponent?.Walk();
        moveSpeed = Escapes.WalkFactor * character!.MoveSpeed;
    }
}

/// <summary>Runs out toward the stage entrance, untouchable (a Ghost buff), until past the hero's spawn point.</summary>
public class MoveOut : State<ActionTrigger>
{
    public float moveSpeed;

    public override void Enter(object? argument)
    {
        var npc = character!;
        animationComponent?.Run();
        moveSpeed = npc.MoveSpeed;
        buffComponent?.CreateBuff(BuffType.Ghost, npc, null, Buff.InfinityTime, 1f);
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (Stage.Current?.Get<BattleStageProperty>() is not { } property)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
            return;
        }
        int e = property.GetEntranceDirection();
        npc.SetDirection(e);
        npc.Move(moveSpeed * e);
        if ((property.PimoSpawnPositionX - npc.currPosition.X) * e < 0f)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>As <see cref="MoveOut"/>, walking at 0.3 × the speed and without the Ghost buff.</summary>
public class MoveOutWalk : MoveOut
{
    public override void Enter(object? argument)
    {
        animationComponent?.Walk();
        moveSpeed = Escapes.WalkFactor * character!.MoveSpeed;
    }
}

/// <summary>The villager has got away: it counts as a collected quest item, the player is told its name, and it leaves.</summary>
public class Escape : State<ActionTrigger>
{
    public const string SuccessKey = "Native/SuccessEscape";

    public override void Enter(object? argument)
    {
        var npc = character!;
        // The name is read before the despawn: a pool that clears the actor's row must not lose it.
        string nameKey = npc.TableData?.Name ?? string.Empty;
        GameScene.Instance?.CollectQuestItem();
        var texts = npc.World.System<Localization>();
        texts.SetToken("NpcName", texts.Get(nameKey));
        string message = texts.Get(SuccessKey);
        VelkoPoolManager.Character?.Despawn(npc);
        UIForm<InfoMessage>.Instance?.Open(message);
    }
}

/// <summary>
/// A freed child's flight from an enemy: it runs away as any NPC does, heads out once it reaches a town, and
/// calms down (back to following the hero) once no enemy is in its sight, so it never runs off the lane for good.
/// </summary>
public class RunAway : NpcState.RunAway
{
    public override void Step(float stateTime)
    {
        base.Step(stateTime);
        var npc = character!;
        if (Escapes.InTown(npc))
        {
            fsm?.MoveNext(ActionTrigger.GoalIn);
            return;
        }
        if (npc is Npc person)
        {
            person.FindEnemy(out var enemy, out var airEnemy);
            if (enemy is null && airEnemy is null)
            {
                fsm?.MoveNext(ActionTrigger.FarEnemy);
            }
        }
    }
}
