namespace Velko;

/// <summary>Three shots at once, landing 1.5 beyond, on and 1.5 short of the aim point, with a reach of 2; it keeps aiming.</summary>
public class SkillTripleShot : SkillProjectileShot
{
    public SkillTripleShot(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 2f;

    protected override float ShotYSpeed => 9f;

    protected override ReadOnlySpan<float> AimOffsets => [1.5f, 0f, -1.5f];
}
