namespace Velko;

/// <summary>A slow: moves slow down by 1 - the power. Base of the wet and soul-eaten kinds.</summary>
public class BuffSlowMove : Buff
{
    public BuffSlowMove(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.moveSpeedMultiflier -= 1f - Power;
    }
}
