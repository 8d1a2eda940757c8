using static Velko.StateSupport;

// The distance-keeping states of the actors that hold a gap to their target (the distance-keeping bosses and
// the ice flower supporter): hold, close in, back off, each shooting when a skill or the base attack is ready.
namespace Velko.BossMonsterKeepDistanceState;

/// <summary>The base of the distance-keeping states: a ready skill or the base attack, from where the actor stands.</summary>
public class CanUseSkillState : State<ActionTrigger>
{
    public Character? target;

    /// <summary>
    /// Under a Bind buff the base attack; otherwise a ready skill aimed at the target, used at once when the aim
    /// is in its reach, else asked for with <c>RequestSkill</c>. False when nothing was tried.
    /// </summary>
    public bool TryAttack()
    {
        var actor = character!;
        if (buffComponent?.HasBuff(BuffType.Bind) == true)
        {
            RequestBaseAttack();
            return true;
        }
        if (skillComponent?.GetReadySkill(target) is not { } skill)
        {
            return false;
        }
        skill.SetTarget(target, null);
        if (skill.AimTarget is { } aim && actor.IsTargetInRange(aim, skill.SkillMaxRange, actor.CurrDirection))
        {
            animationComponent?.StopMove();
            skillComponent.RequestSkill(skill);
            actor.OnCastSkill(skill.TableData?.CastingTime ?? 0f);
        }
        else
        {
            fsm?.MoveNext(ActionTrigger.RequestSkill, skill);
        }
        return true;
    }

    /// <summary>A base attack at the target, then <c>Cooldown</c> (with no target, so the recovery ends in <c>NoEnemy</c>).</summary>
    public void RequestBaseAttack()
    {
        skillComponent?.RequestBaseAttack(target);
        animationComponent?.StopMove();
        animationComponent?.Attack();
        fsm?.MoveNext(ActionTrigger.Cooldown);
    }

    /// <summary>The nearest enemy ahead within the table's reach (height tested), made the actor's target and posted as <c>InRange</c>.</summary>
    protected bool PostEnemyInReach(int direction)
    {
        var actor = character!;
        float reach = actor.TableData?.AttackRange ?? 0f;
        var found = actor.GetNearestEnemyInRange(direction, reach, reach, false);
        if (found is null)
        {
            return false;
        }
        actor.SetTarget(found);
        fsm?.MoveNext(ActionTrigger.InRange, found);
        return true;
    }
}

/// <summary>Holds its ground facing the target and shoots; a target beyond the keep distance sends it closer.</summary>
public class KeepDistance : CanUseSkillState
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        target = GivenOrHero(character!, argument);
    }

    public override void Step(float stateTime)
    {
        var actor = character!;
        if (target is null || target.IsDead)
        {
            actor.SetTarget(null);
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        actor.SetDirection(Character.Sign(target.currPosition.X - actor.currPosition.X));
        if (TryAttack())
        {
            return;
        }
        if (actor.IsTargetInRange(target))
        {
            RequestBaseAttack();
            return;
        }
        float keep = keepDistanceComponent?.KeepDistance ?? 0f;
        if (MathF.Abs(target.currPosition.X - actor.currPosition.X) > target.Radius + actor.Radius + keep)
        {
            fsm?.MoveNext(ActionTrigger.SoFarEnemy);
        }
    }
}

/// <summary>Closes in on its target until an enemy is in reach.</summary>
public class CloserTo : CanUseSkillState
{
    public override void Enter(object? argument) => animationComponent?.Run();

    public override void Step(float stateTime)
    {
        var actor = character!;
        target = actor.Target;
        if (target is null || target.IsDead)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (TryAttack())
        {
            return;
        }
        int direction = Character.Sign(target.currPosition.X - actor.currPosition.X);
        actor.SetDirection(direction);
        if (!PostEnemyInReach(direction))
        {
            actor.Move(actor.MoveSpeed * direction);
        }
    }
}

/// <summary>Backs away from its target, shooting when it can; on leaving it faces the target again.</summary>
public class RunAway : CanUseSkillState
{
    public int direction;

    public override void Enter(object? argument)
    {
        target = argument as Character;
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var actor = character!;
        if (TryAttack())
        {
            return;
        }
        direction = Character.Sign(actor.currPosition.X - (target?.currPosition.X ?? actor.currPosition.X));
        actor.SetDirection(direction);
        if (!PostEnemyInReach(direction))
        {
            actor.Move(actor.MoveSpeed * direction);
        }
    }

    public override void Exit()
    {
        var actor = character;
        if (direction != 0 && actor is not null)
        {
            actor.SetDirection(Character.Sign((actor.Target?.currPosition.X ?? actor.currPosition.X) - actor.currPosition.X));
        }
    }
}

/// <summary>Goes after a ready skill's aim until the skill moves it into reach, attacking an enemy that steps into reach first.</summary>
public class Tracking : State<ActionTrigger>
{
    public Skill? skill;

    public override void Enter(object? argument)
    {
        skill = argument as Skill;
        animationComponent?.Run();
    }

    public override void Step(float stateTime)
    {
        var actor = character!;
        if (skill?.AimTarget is not { IsDead: false } aim)
        {
            fsm?.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        int direction = Character.Sign(aim.currPosition.X - actor.currPosition.X);
        actor.SetDirection(direction);
        float reach = actor.TableData?.AttackRange ?? 0f;
        var found = actor.GetNearestEnemyInRange(direction, reach, reach, false);
        if (found is null)
        {
            skill.OnMoveUpdate();
            return;
        }
        actor.SetTarget(found);
        fsm?.MoveNext(ActionTrigger.InRange, found);
    }

    public override void Exit() => animationComponent?.StopMove();
}
