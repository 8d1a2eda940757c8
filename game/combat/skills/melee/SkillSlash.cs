namespace Velko;

/// <summary>A slash: at each hit event every enemy within 0.4 ahead, stacked ones included, is hit.</summary>
public class SkillSlash : SkillMelee
{
    public SkillSlash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed: it keeps nothing of its own.
    protected override bool IsRenewable => GetType() == typeof(SkillSlash);

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);
}
