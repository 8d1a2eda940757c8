namespace Velko;

/// <summary>The landing of the sword boss's leap: every enemy within half the boss's radius (beyond both radii) on either side is hit and knocked away.</summary>
public class SkillGarmanJumpStepLanding : SkillJumpStepLanding
{
    public SkillGarmanJumpStepLanding(Character actor)
        : base(actor)
    {
    }

    public override float HitOffsetRange => Actor.Radius * 0.5f;
}
