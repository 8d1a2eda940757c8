using Kiln;

namespace Velko;

/// <summary>
/// The race's jumping goblin: it stands on the track and leaps when a runner comes close. Touched by the runner
/// it dies; stomped from above it bounces him and pays 1, met from the side it trips him.
/// </summary>
public class GoblinJumping : Monster
{
    public const float LeapReach = 1.5f;

    /// <summary>The machine its first set-up adds, added to a copy prepared while the stage opens, so that set-up builds it again.</summary>
    public override void PrepareMachine() => PrepareMachine<GoblinJumpingFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<GoblinJumpingFsm>();
        fsm.Play(startArgument);
    }

    /// <summary>The actor's step, then a leap for every enemy just behind it (it faces the runners coming).</summary>
    protected override void OnTick()
    {
        base.OnTick();
        if (fsm is null || IsDead)
        {
            return;
        }
        foreach (var enemy in Enemies)
        {
            float behind = currPosition.X - enemy.currPosition.X;
            if (behind > 0f && behind <= LeapReach)
            {
                fsm.MoveNext(ActionTrigger.InRange);
            }
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        RunReward.Stomped(this, attacker, 1);
    }

    public override void DropItem(Character attacker)
    {
    }
}
