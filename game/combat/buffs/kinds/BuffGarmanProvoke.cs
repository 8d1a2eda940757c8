namespace Velko;

/// <summary>The provoke of the boss Garman: a counterable hit is answered with its counter attack (110101).</summary>
public class BuffGarmanProvoke : BuffProvoke
{
    public BuffGarmanProvoke(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    protected override SkillType CounterType => SkillType.GarmanCounterAttack;
}
