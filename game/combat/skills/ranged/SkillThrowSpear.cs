namespace Velko;

/// <summary>A spear thrown straight 5 units past the aim point on the ground, with a reach of 3.5; it does not turn after its start.</summary>
public class SkillThrowSpear : SkillProjectileShot
{
    public SkillThrowSpear(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 3.5f;

    protected override float ShotYSpeed => 0f;

    protected override bool IsReaiming => false;

    protected override ReadOnlySpan<float> AimOffsets => [5f];

    public override void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        base.SetTarget(target, referenceFactor);
        aimPosition.Y = 0f;
    }
}
