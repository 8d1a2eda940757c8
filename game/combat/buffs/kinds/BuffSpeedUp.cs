namespace Velko;

/// <summary>Base of the speed-ups that burn: attacks and moves half again as fast, and the damage of the kind every second.</summary>
public abstract class BuffSpeedUp : BuffConstantDamage
{
    protected BuffSpeedUp(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += 0.5f;
        statModifier.moveSpeedMultiflier += 0.5f;
    }
}
