namespace Velko;

/// <summary>A boss's speed-up: attacks and moves quicken by the power - 1, tinted yellow, but no skills meanwhile.</summary>
public class BuffFast_03 : Buff
{
    public BuffFast_03(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = BuffTints.Yellow;
        CanUseSkill = false;
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += Power - 1f;
        statModifier.moveSpeedMultiflier += Power - 1f;
    }
}
