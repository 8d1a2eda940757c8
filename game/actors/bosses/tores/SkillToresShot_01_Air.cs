namespace Velko;

/// <summary>A gunfire shot at a target in the air: one bullet of the clip's shot effect at the hit moment.</summary>
public class SkillToresShot_01_Air : SkillToresShot_01
{
    public SkillToresShot_01_Air(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool ShootsAtHit => true;
}
