namespace Velko;

/// <summary>
/// The ogre's charge at any target ahead more than 2 away: from the clip's hit event it runs at 2.2 × its move
/// speed until it passes its aim point, is bound, is stopped by the stage or meets an enemy at the stage edge;
/// every enemy it runs into that is not already bouncing is hit and bounced ahead at 1.2 × the charge speed.
/// The finish follows with the charge's speed.
/// </summary>
public class SkillOgreCharge : RushSkill
{
    public const float SpeedFactor = 2.2f;

    private int direction;

    public SkillOgreCharge(Character actor, Slot slot)
        : base(actor, slot) => FollowWith(new SkillOgreChargeFinish(actor, this), SkillType.OgreChargeFinish);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        direction = Character.Sign(aimPosition.X - Actor.currPosition.X);
    }

    public override void OnShot(string? shotEffectName, System.Numerics.Vector3 shotOffsetPos, string? hitEffectName, System.Numerics.Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        MoveSpeed = Actor.MoveSpeed * SpeedFactor;
        Actor.AnimationComponent?.Charge();
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        if (!isShot)
        {
            return;
        }
        if ((aimPosition.X - Actor.currPosition.X) * direction < 0f || Actor.Buff?.HasBuff(BuffType.Bind) == true)
        {
            RemainSkillTime = 0f;
            return;
        }
        if (!RunAhead(MoveSpeed))
        {
            RemainSkillTime = 0f;
        }
    }

    /// <summary>An enemy pinned at the stage edge stops the charge instead of being bounced.</summary>
    protected override void OnCollided(Character other, float validPosition)
    {
        ArgumentNullException.ThrowIfNull(other);
        float edge = other.currPosition.X + (other.Radius * Actor.CurrDirection);
        if (Stage.Current is { } stage && MathF.Abs(stage.GetValidPosition(edge) - edge) > 1e-5f)
        {
            RemainSkillTime = 0f;
            return;
        }
        base.OnCollided(other, validPosition);
    }
}
