namespace Velko;

/// <summary>The landing of the shield ogre's hop: every enemy within half its radius (beyond both radii) on either side is hit and knocked away.</summary>
public class SkillShieldOgreJumpMoveLanding : SkillJumpStepLanding
{
    public SkillShieldOgreJumpMoveLanding(Character actor)
        : base(actor)
    {
    }

    public override float HitOffsetRange => Actor.Radius * 0.5f;
}
