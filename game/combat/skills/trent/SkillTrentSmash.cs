namespace Velko;

/// <summary>The tree's smash: at each hit event every enemy within 1.2 ahead is hit.</summary>
public class SkillTrentSmash : SkillMelee
{
    public const float HitRange = 1.2f;

    public SkillTrentSmash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, HitRange);
}
