using System.Numerics;

namespace Velko;

/// <summary>
/// Base of the buffs that hurt their carrier on every tick (once a second unless the kind says otherwise): a hit
/// from the giver, with no skill, of the power truncated, of the kind's damage type, through the carrier's own
/// damage sequence (so protections, the spread and the Spicy floor apply).
/// </summary>
public abstract class BuffConstantDamage : Buff
{
    protected BuffConstantDamage(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = 1f;

    // Refilled on every tick so a tick allocates nothing; whoever keeps a hit copies it.
    private readonly DamageFactor tickHit = new();

    public abstract DamageFactor.DamageType DamageType { get; }

    public override void OnTick()
    {
        int power = (int)Power;
        tickHit.Reset(Giver, target, null, power, power, 0);
        tickHit.damageType = DamageType;
        target.DealDamage(tickHit);
    }
}

/// <summary>Poison: a green tint, a Poison hit of the power every half second, and the poison sound as it sets in.</summary>
public class BuffPoison : BuffConstantDamage
{
    public BuffPoison(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = new Vector4(0f, 1f, 0f, 1f);
        tickCycle = 0.5f;
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    public override DamageFactor.DamageType DamageType => DamageFactor.DamageType.Poison;

    public override void OnAttached()
    {
        base.OnAttached();
        VelkoPoolManager.Sound?.PlaySound("SkillSetPoison", target.currPosition);
    }
}
