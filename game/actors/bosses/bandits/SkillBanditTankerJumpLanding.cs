namespace Velko;

/// <summary>The bandit tanker's landing: every enemy within half the tanker's radius around (both radii added) is hit and knocked away.</summary>
public class SkillBanditTankerJumpLanding : SkillJumpStepLanding
{
    public SkillBanditTankerJumpLanding(Character actor)
        : base(actor)
    {
    }

    public override float HitOffsetRange => Actor.Radius * 0.5f;
}
