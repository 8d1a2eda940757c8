using Kiln;

// The supporter's own states; its machine also reuses the NPC's tracking and attack states.
namespace Velko.SupporterState;

// What the supporter states share.
internal static class Supporters
{
    /// <summary>How near the hero a supporter waits.</summary>
    public const float FollowDistance = GameConst.SupporterStayAwayDistance;

    /// <summary>The x offset to the hero, or none without one.</summary>
    public static float? HeroOffset(Character supporter) =>
        CharacterManager.Current?.Pimo is { } hero ? hero.currPosition.X - supporter.currPosition.X : null;
}

/// <summary>Waits beside the hero; when he is more than 2 units away it runs after him.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();

    public override void Step(float stateTime)
    {
        if (Supporters.HeroOffset(character!) is { } dx && MathF.Abs(dx) > Supporters.FollowDistance)
        {
            fsm?.MoveNext(ActionTrigger.Move);
        }
    }
}

/// <summary>Runs to the hero until it is within 2 units of him.</summary>
public class Run : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (Supporters.HeroOffset(npc) is not { } dx || MathF.Abs(dx) <= Supporters.FollowDistance)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
            return;
        }
        int d = Character.Sign(dx);
        npc.SetDirection(d);
        npc.Move(npc.MoveSpeed * d);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>A jump skill's leap forward at 1.5 × the table speed, untouchable (a Ghost buff) until it lands.</summary>
public class Jump : State<ActionTrigger>
{
    private const float SpeedFactor = 1.5f;

    public Skill? skill;

    public override void Enter(object? argument)
    {
        var npc = character!;
        skill = argument as Skill;
        animationComponent?.Jumping();
        npc.Jumping(skill?.JumpPower ?? 0f);
        buffComponent?.CreateBuff(BuffType.Ghost, npc, skill, Buff.InfinityTime, 1f);
    }

    public override void Step(float stateTime)
    {
        var npc = character!;
        npc.ForceMove((npc.TableData?.Speed ?? 0f) * SpeedFactor * npc.CurrDirection);
        if (!npc.IsJumping)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        buffComponent?.DetachBuff(BuffType.Ghost);
        animationComponent?.StopJumping();
        skillComponent?.OnSkillEnd(skill);
    }
}

/// <summary>Attacks a target in the air with the air attack, then the recovery.</summary>
public class AttackAir : State<ActionTrigger>
{
    public Character? target;

    public override void Enter(object? argument) => target = NpcState.NpcStates.EnterFight(this, argument);

    public override void Step(float stateTime)
    {
        var npc = character!;
        if (target is not null)
        {
            npc.SetDirection(Character.Sign(target.currPosition.X - npc.currPosition.X));
        }
        if (NpcState.NpcStates.IsGone(target))
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (!StateSupport.IsSwinging(this))
        {
            skillComponent?.RequestBaseAttack(target);
            animationComponent?.AirAttackType();
            animationComponent?.Attack();
        }
        fsm?.MoveNext(ActionTrigger.Cooldown, target);
    }
}

/// <summary>A skill runs until it completes; its chained skill follows, else the supporter goes back to waiting.</summary>
public class UsingSkill : UsingSkillState;

/// <summary>Knocked out by a Weak buff until it wakes.</summary>
public class Weak : OutOfActionState
{
    protected override void TakePose() => animationComponent?.Weak();

    protected override void DropPose() => animationComponent?.WeakEnd();
}

/// <summary>The supporter's death; on a stage that needs it (a weak-supporter rule or a wave spawner) the hero fails.</summary>
public class Dead : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.Die();
        if (Stage.Current is { } stage && (stage.Get<WeakSupporter>() is not null || stage.Get<MonsterWaveSpawner>() is not null))
        {
            CharacterManager.Current?.Pimo?.OnObjectiveFailed();
        }
    }
}
