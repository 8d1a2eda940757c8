namespace Velko;

/// <summary>The wind-up of the sword boss's whirlwind; the spinning attack follows, then the dizzy end.</summary>
public class SkillGarmanWhirlWind : Skill
{
    public SkillGarmanWhirlWind(Character actor, Slot slot)
        : base(actor, slot)
    {
        var attack = new SkillGarmanWhirlWindAttack(actor);
        attack.Initialize(SkillType.GarmanWhirlWindAttack);
        nextSkill = attack;
    }
}
