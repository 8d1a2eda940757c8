namespace Velko;

/// <summary>
/// The shield ogre's slide after a leap that missed: it goes on at 0.3 × the missed leap's speed and slows by the
/// leap's speed × its own length × 3 each second, to a stop.
/// </summary>
public class SkillShieldOgreJumpAttackFail : Skill
{
    public const float SlideFactor = 0.3f;

    private readonly Skill? collision;

    protected float deceleration;

    protected float moveSpeed;

    /// <summary>The slide after <paramref name="collision"/>; without one (a row naming the class alone) it does not move.</summary>
    public SkillShieldOgreJumpAttackFail(Character actor, Skill? collision = null)
        : base(actor) => this.collision = collision;

    public SkillShieldOgreJumpAttackFail(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>The sliding speed now.</summary>
    public float CurrentSpeed => moveSpeed;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        float leapSpeed = collision?.JumpMoveSpeed ?? 0f;
        deceleration = leapSpeed * Length * 3f;
        moveSpeed = leapSpeed * SlideFactor;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        Actor.Move(moveSpeed * Actor.CurrDirection);
        moveSpeed = MathF.Max(0f, moveSpeed - (deceleration * Kiln.Clock.FixedStep));
    }
}
