namespace Velko;

/// <summary>The soul eater's opener: it only sets the reach (two attack ranges) at which the tree starts the move; the beam follows.</summary>
public class SkillTrentSoulEater : Skill
{
    public SkillTrentSoulEater(Character actor, Slot slot)
        : base(actor, slot)
    {
        nextSkill = new SkillTrentSoulEaterShot(actor);
        nextSkill.Initialize(SkillType.TrentSoulEaterShot);
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 2f;
}
