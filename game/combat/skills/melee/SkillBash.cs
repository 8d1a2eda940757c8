namespace Velko;

/// <summary>A bash (the three bash types): at each hit event every enemy within 0.6 ahead is hit.</summary>
public class SkillBash : SkillMelee
{
    public SkillBash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.6f);
}
