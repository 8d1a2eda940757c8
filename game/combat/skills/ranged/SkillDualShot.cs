namespace Velko;

/// <summary>Two shots at once, one landing 1 unit beyond the aim point and one 1 unit short; it keeps aiming.</summary>
public class SkillDualShot : SkillProjectileShot
{
    public SkillDualShot(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override float ShotYSpeed => 9f;

    protected override ReadOnlySpan<float> AimOffsets => [1f, -1f];
}
