namespace Velko;

/// <summary>
/// The ogre's run-out after its charge: it takes over the charge's speed and loses a tenth of it every step;
/// an enemy it runs into is pushed ahead of it (no further damage).
/// </summary>
public class SkillOgreChargeFinish : Skill
{
    public const float Slowdown = 0.9f;

    private readonly SkillOgreCharge? charge;

    private readonly Action<Character, float> onCollided;

    private float moveSpeed;

    /// <summary>A finish on its own, without a charge before it: it runs out from the charge speed.</summary>
    public SkillOgreChargeFinish(Character actor)
        : this(actor, null)
    {
    }

    public SkillOgreChargeFinish(Character actor, SkillOgreCharge? charge)
        : base(actor)
    {
        this.charge = charge;
        onCollided = OnCollided;
    }

    public float CurrentSpeed => moveSpeed;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        moveSpeed = charge?.MoveSpeed ?? (Actor.MoveSpeed * SkillOgreCharge.SpeedFactor);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        moveSpeed *= Slowdown;
        Actor.ForceMove(moveSpeed * Actor.CurrDirection);
        Actor.CheckCollision(onCollided);
    }

    private void OnCollided(Character enemy, float validPosition) =>
        enemy.SetValidPositionX(Actor.currPosition.X + ((Actor.Radius + enemy.Radius) * Actor.CurrDirection));
}
