namespace Velko;

/// <summary>A gunfire shot at a target on the ground: one bullet of the clip's shot effect at the hit moment.</summary>
public class SkillToresShot_01_Ground : SkillToresShot_01
{
    public SkillToresShot_01_Ground(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool ShootsAtHit => true;
}
