namespace Velko;

/// <summary>A boss's rush: the charge run starts as it is attached and moves quicken by the power - 1; the rush just stops at its end.</summary>
public class BuffRush : Buff
{
    public BuffRush(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void OnAttached()
    {
        base.OnAttached();
        target.Charge();
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.moveSpeedMultiflier += Power - 1f;
    }
}
