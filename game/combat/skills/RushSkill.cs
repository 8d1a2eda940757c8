namespace Velko;

/// <summary>
/// The base of the monsters' charges that end in a run-out of their own (the ogre's charge, the chief's rush): aimed
/// at a target 2 or more away, the skill lasts until the run ends. From the clip's hit event the actor runs along its
/// facing, and each actor it runs into that is not already bouncing is hit and bounced ahead at 1.2 × the run's
/// speed. The finish follows and takes <see cref="MoveSpeed"/> over.
/// </summary>
public abstract class RushSkill : Skill
{
    public const float BounceFactor = 1.2f;

    private readonly Action<Character, float> onCollided;

    protected bool isShot;

    // The speed of this step's run, which bounces the actors run into.
    private float runSpeed;

    protected RushSkill(Character actor, Slot slot)
        : base(actor, slot) => onCollided = OnCollided;

    /// <summary>The run's speed, set at the clip's hit event; the finish starts from it.</summary>
    public float MoveSpeed { get; protected set; }

    public override float SkillMaxRange => float.MaxValue;

    public override float SkillMinRange => 2f;

    /// <summary>Makes <paramref name="finish"/>, as skill <paramref name="type"/>, the skill that follows this one.</summary>
    protected void FollowWith(Skill finish, SkillType type)
    {
        ArgumentNullException.ThrowIfNull(finish);
        finish.Initialize(type);
        nextSkill = finish;
    }

    /// <summary>The use begins: not yet running, and no end of its own until the run ends it.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isShot = false;
        RemainSkillTime = float.MaxValue;
    }

    /// <summary>One fixed step of the run at <paramref name="speed"/> along the facing, then the actors run into; whether the stage let the actor move the whole way.</summary>
    protected bool RunAhead(float speed)
    {
        runSpeed = speed;
        bool moved = Actor.ForceMove(speed * Actor.CurrDirection);
        Actor.CheckCollision(onCollided);
        return moved;
    }

    /// <summary>An actor run into: hit and bounced ahead, unless it is bouncing already.</summary>
    protected virtual void OnCollided(Character other, float validPosition)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.BouncingXSpeed == 0f)
        {
            OnHit(other);
            other.BounceKnockback(runSpeed * Actor.CurrDirection * BounceFactor);
        }
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.AnimationComponent?.ChargeEnd();
    }
}
