using Kiln;

namespace Velko;

/// <summary>Melting: a Melt hit of the power on every fixed step.</summary>
public class BuffMelt : BuffConstantDamage
{
    public BuffMelt(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    public override DamageFactor.DamageType DamageType => DamageFactor.DamageType.Melt;
}
