namespace Velko;

/// <summary>A feather dart shot straight, with a reach of 3; it does not turn after its start.</summary>
public class SkillFeatherSpear : SkillProjectileShot
{
    public SkillFeatherSpear(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 3f;

    protected override float ShotYSpeed => 0f;

    protected override bool IsReaiming => false;
}
