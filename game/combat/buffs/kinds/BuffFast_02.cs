namespace Velko;

/// <summary>A frenzy: attacks quicken by the power - 1, tinted yellow, but no skills meanwhile.</summary>
public class BuffFast_02 : Buff
{
    public BuffFast_02(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = BuffTints.Yellow;
        CanUseSkill = false;
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += Power - 1f;
    }
}
