namespace Velko;

/// <summary>A slash: at each hit event every enemy within 0.4 ahead, stacked ones included, is hit.</summary>
public class SkillSlash : SkillMelee
{
    public SkillSlash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);
}
