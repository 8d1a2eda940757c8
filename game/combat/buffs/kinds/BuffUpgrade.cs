namespace Velko;

/// <summary>An upgrade: attacks quicken by the power - 1. Only a table row naming it makes one.</summary>
public class BuffUpgrade : Buff
{
    public BuffUpgrade(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += Power - 1f;
    }
}
