namespace Velko;

/// <summary>An aimed straight shot; it does not turn after its start.</summary>
public class SkillSniping : SkillProjectileShot
{
    public SkillSniping(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override float ShotYSpeed => 0f;

    protected override bool IsReaiming => false;
}
