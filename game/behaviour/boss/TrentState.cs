using Kiln;

// The first tree boss's own states: it walks on the ally, rages, hunts the hero, and is knocked back by the
// ally cannon. Attack and Stunned come from the monster's states.
namespace Velko.TrentState;

// What the tree's states share: the ally (the registry's first NPC) and the hunt of one target.
internal static class TrentSteps
{
    /// <summary>The registry's first NPC when it is alive; none for an empty list or one that is gone or dead.</summary>
    public static Character? LiveFirstNpc()
    {
        if (CharacterManager.Current is not { Npcs.Count: > 0 } registry)
        {
            return null;
        }
        return registry.Npcs[0] is { IsDestroyed: false, IsDead: false } npc ? npc : null;
    }

    public static bool IsRaging(Character actor) => actor is Trent_01 { IsRageMode: true };

    /// <summary>A ready skill at the target, else the attack in reach, else a step toward it at the speed.</summary>
    public static void Hunt(State<ActionTrigger> state, Character actor, Character target, float speed)
    {
        int direction = Character.Sign(target.currPosition.X - actor.currPosition.X);
        if (state.skillComponent?.RequestReadySkill(target) is { } started && started != SkillType.BaseAttack)
        {
            return;
        }
        actor.SetDirection(direction);
        if (actor.IsTargetInRange(target))
        {
            state.fsm?.MoveNext(ActionTrigger.InRange, target);
            return;
        }
        actor.Move(speed * direction);
    }
}

/// <summary>Stands until an ally is alive again.</summary>
public class Idle : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.StopMove();

    public override void Step(float stateTime)
    {
        if (TrentSteps.LiveFirstNpc() is not null)
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy);
        }
    }
}

/// <summary>Walks on the ally at 0.3 of its speed, using a ready skill or attacking it in reach; with no ally it goes for the hero.</summary>
public class Walk : State<ActionTrigger>
{
    /// <summary>The share of the move speed the tree walks at.</summary>
    public const float WalkSpeedRate = GameConst.WalkSpeedRate;

    public override void Enter(object? argument) => animationComponent?.Walk();

    public override void Step(float stateTime)
    {
        if (TrentSteps.LiveFirstNpc() is not { } npc)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        var actor = character!;
        TrentSteps.Hunt(this, actor, npc, WalkSpeedRate * actor.MoveSpeed);
    }

    public override void Exit()
    {
        (character as Trent_01)?.Stop();
        animationComponent?.StopMove();
    }
}

/// <summary>The roar of a full gauge; after 2.5 s it hunts.</summary>
public class Rage : State<ActionTrigger>
{
    public const float RageTime = 2.5f;

    public override void Enter(object? argument) => animationComponent?.Rage();

    public override void Step(float stateTime)
    {
        if (stateTime >= RageTime)
        {
            fsm?.MoveNext(ActionTrigger.Raged);
        }
    }
}

/// <summary>Hunts the hero at full speed while raging or with no ally alive; otherwise it calms down.</summary>
public class Tracking : State<ActionTrigger>
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var actor = character!;
        if (TrentSteps.LiveFirstNpc() is not null && !TrentSteps.IsRaging(actor))
        {
            fsm?.MoveNext(ActionTrigger.CalmDown);
            return;
        }
        if (CharacterManager.Current?.Pimo is not { IsDead: false } hero)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        TrentSteps.Hunt(this, actor, hero, actor.MoveSpeed);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>Knocked back by the cannon: the swing is cancelled and the knockback plays until the slide is spent.</summary>
public class Knockback : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        skillComponent?.CancelBaseAttack();
        animationComponent?.StopMove();
        animationComponent?.Knockback();
    }

    public override void Exit() => animationComponent?.KnockbackEnd();
}

/// <summary>The swing's recovery: calm, it walks on the ally again; raging, it swings again at its target in reach.</summary>
public class AttackDelay : State<ActionTrigger>
{
    public override void Step(float stateTime)
    {
        if (skillComponent?.BaseAttack is { IsCancelable: false })
        {
            return;
        }
        var actor = character!;
        if (!TrentSteps.IsRaging(actor))
        {
            fsm?.MoveNext(ActionTrigger.CalmDown);
            return;
        }
        if (actor.Target is not { IsDestroyed: false, IsDead: false } target)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (!actor.IsTargetInRange(target))
        {
            fsm?.MoveNext(ActionTrigger.FarEnemy);
            return;
        }
        if (skillComponent?.BaseAttack is { } swing && (swing.IsAttacking || swing.IsCooldowning))
        {
            return;
        }
        fsm?.MoveNext(ActionTrigger.ContinueAttack, target);
    }

    public override void Exit() => skillComponent?.OnSkillEnd(skillComponent.BaseAttack);
}

/// <summary>A skill to its end, then its follow-up at the same aim; after it, raging it attacks, calm it walks on.</summary>
public class UsingSkill : UsingSkillState
{
    protected override bool CancelsUnfinished => false;

    protected override void Completed()
    {
        if (TrentSteps.IsRaging(character!))
        {
            base.Completed();
        }
        else
        {
            fsm?.MoveNext(ActionTrigger.CalmDown);
        }
    }
}

/// <summary>The tree's end: the swing is cancelled and it dies where it stands.</summary>
public class Dead : ArgumentlessState
{
    public override void Enter(object? argument)
    {
        skillComponent?.CancelBaseAttack();
        animationComponent?.Die();
    }
}
