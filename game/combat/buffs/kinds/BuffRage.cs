/*
 * Fixes the tint at construction and leaves the attack bonus to CalculateStat, which changes only
 * the modifier passed in.
 */
using System.Numerics;

namespace Velko;

/// <summary>A rage: attack power rises by the power - 1, tinted red.</summary>
public class BuffRage : Buff
{
    public BuffRage(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = BuffTints.Red;
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        // Added to what the modifier already holds: power 1.5 adds 0.5, 1 adds nothing, below 1
        // subtracts.
        statModifier.attackPowerMultiflier += Power - 1f;
    }
}
