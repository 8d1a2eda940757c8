namespace Velko;

/// <summary>
/// The distance keeping of a ranged actor, a part component: once per fixed step (in place of the enemy
/// search) it turns the gap between the actor and its keep target into triggers, so the actor closes in,
/// backs away or attacks from where it stands. <see cref="KeepDistance"/> starts as the table's sight range at
/// every set-up.
/// </summary>
public class CharacterKeepDistance : CharacterComponent
{
    // The band under the wanted gap: closer than this backs away, up to the half band closes in.
    private const float BackAwayBand = 1f;
    private const float CloseInBand = 0.5f;

    // The reach an actor pinned at the stage end still strikes at.
    private const float PinnedMinimumReach = 0.4f;

    private CharacterSkill? skillComponent;

    /// <summary>The wanted gap between the two bodies' edges, in world units.</summary>
    public float KeepDistance { get; set; }

    /// <summary>The actor to keep the gap to, or none.</summary>
    public Character? keepDistanceTarget;

    public override void InitializeComponent()
    {
        skillComponent = character?.Get<CharacterSkill>();
        KeepDistance = character?.TableData?.SightRange ?? 0f;
    }

    public void SetKeepDistance(float distance) => KeepDistance = distance;

    public void SetKeepDistanceTarget(Character? target) => keepDistanceTarget = target;

    /// <summary>Posts this step's distance triggers to <paramref name="fsm"/>; several posts chain as posts of one step do.</summary>
    public void UpdateFsm(StateMachine<ActionTrigger> fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        if (character is not { } actor)
        {
            return;
        }
        if (skillComponent?.BaseAttack is { IsAttacking: true, IsCancelable: false })
        {
            return;
        }
        var target = keepDistanceTarget;
        if (target is null || target.IsDestroyed)
        {
            fsm.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        if (actor.Target is null)
        {
            actor.SetTarget(target);
        }
        float ax = actor.currPosition.X;
        if ((target.currPosition.X - ax) * (actor.Target!.currPosition.X - ax) < 0f)
        {
            return;
        }
        if (target.IsDead)
        {
            fsm.MoveNext(ActionTrigger.NoEnemy);
            return;
        }
        float d = MathF.Abs(target.currPosition.X - ax);
        float attackRange = actor.TableData?.AttackRange ?? 0f;
        float b = (target.TableData?.Radius ?? 0f) + (actor.TableData?.Radius ?? 0f) + KeepDistance;
        if (d < b)
        {
            fsm.MoveNext(ActionTrigger.FindEnemy, target);
        }
        bool inRange = actor.IsTargetInRange(target, attackRange, actor.CurrDirection) && attackRange > 1f;
        if (inRange)
        {
            fsm.MoveNext(ActionTrigger.InRange, target);
        }
        if (d < b - BackAwayBand)
        {
            if (actor.IsStageEndPosition(Character.Sign(ax - target.currPosition.X)))
            {
                if (actor.IsTargetInRange(target, MathF.Max(attackRange, PinnedMinimumReach), 0))
                {
                    fsm.MoveNext(ActionTrigger.InRange, target);
                }
            }
            else
            {
                fsm.MoveNext(ActionTrigger.NearEnemy, target);
            }
            return;
        }
        if (d < b - CloseInBand && !inRange)
        {
            fsm.MoveNext(ActionTrigger.FarEnemy);
        }
    }
}
