using static Velko.StateSupport;

namespace Velko;

/// <summary>
/// Knocked back by a hit, which the hero's, the monster's and the NPC's knockback states share: entered with the
/// hit's x speed, the actor faces away from the push and is bounced back until it lands; the base attack's swing
/// stops and the knockback pose shows until it leaves. One without an x speed is held while the actor is parried.
/// <see cref="Hold"/> and <see cref="Release"/> let a kind take more from the actor for the time.
/// </summary>
public class KnockedBackState : FloatEnteredState
{
    public float xSpeed;

    public override void Enter(float value)
    {
        xSpeed = value;
        BeginKnockback(character!, xSpeed);
        skillComponent?.CancelBaseAttack();
        Hold();
        animationComponent?.StopMove();
        animationComponent?.Knockback();
    }

    public override void Step(float stateTime)
    {
        if (IsOver(character!))
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    public override void Exit()
    {
        Release();
        animationComponent?.KnockbackEnd();
        character?.StopBouncing();
    }

    /// <summary>One step of the knockback; true once it is over.</summary>
    protected virtual bool IsOver(Character actor) => StepKnockback(actor, xSpeed, pushWhileFalling: false);

    /// <summary>On entry, after the swing stopped.</summary>
    protected virtual void Hold() { }

    /// <summary>On leaving, before the pose ends.</summary>
    protected virtual void Release() { }
}
