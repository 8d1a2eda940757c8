namespace Velko;

/// <summary>The provoke of the boss Tores: a counterable hit is answered with its counter attack (110661).</summary>
public class BuffToresProvoke : BuffProvoke
{
    public BuffToresProvoke(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    protected override SkillType CounterType => SkillType.ToresCounterAttack;
}
