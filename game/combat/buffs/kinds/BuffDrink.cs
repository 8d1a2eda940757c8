using System.Numerics;

namespace Velko;

/// <summary>A drink: attacks, moves and skills all quicken by the power - 1, with a pink tint.</summary>
public class BuffDrink : Buff
{
    public BuffDrink(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = new Vector4(1f, 0.5f, 0.5f, 1f);
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += Power - 1f;
        statModifier.moveSpeedMultiflier += Power - 1f;
        statModifier.useSkillSpeedMultiflier += Power - 1f;
    }
}
