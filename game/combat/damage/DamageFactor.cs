using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// One hit: who hits whom with what, its power, critical chance and kind, an optional buff to attach and the hit
/// effect. Built by the hitting skill, buff, projectile or hazard, handed to the victim's
/// <see cref="Character.DealDamage"/>, which turns the power into the final damage. A base attack refills one
/// record for all its swings, so a hook that keeps a hit beyond the call keeps a copy (<see cref="CopyFrom"/>).
/// </summary>
public class DamageFactor
{
    /// <summary>The kinds of hit.</summary>
    public enum DamageType
    {
        CompleteDefence = 0,
        Dark = 1,
        Immune = 2,
        Melt = 3,
        Normal = 4,
        Parried = 5,
        Poison = 6,
        Spicy = 7,
        True = 8,
        Fire = 9,
    }

    /// <summary>The buff to attach to the target after the damage; meaningful only when <see cref="BuffDuration"/> is not 0.</summary>
    public BuffType BuffType;

    /// <summary>The attacker (may be gone); it is credited with a kill.</summary>
    public Character? Actor;

    public Character? Target;

    /// <summary>The skill the hit comes from; none for buff ticks and hazards.</summary>
    public Skill? SourceSkill;

    public bool IsCritical;

    /// <summary>The source skill's table ratio (1 without a skill); 2 after a critical roll. Below 1 shows as a small hit.</summary>
    public float AttackPowerRatio = 1f;

    /// <summary>Seconds of the buff to attach; 0 attaches none.</summary>
    public float BuffDuration;

    /// <summary>+1 when the target stood at or right of the attacker, -1 left of it; 0 when the attacker was gone.</summary>
    public int AttackDirection;

    public DamageType damageType = DamageType.Normal;

    /// <summary>Set when a projectile carried the hit.</summary>
    public Projectile? sourceProjectile;

    /// <summary>A speed handed to a skill by a reference record (the hero's charge); no part of the formula.</summary>
    public float knockbackVelocity;

    /// <summary>Multiplier of the damage, changed by buffs and skills.</summary>
    public float multiplyModifier = 1f;

    /// <summary>The attack power before the calculation, the final damage after it.</summary>
    public int resultDamage;

    public Quaternion hitEffectRotation = Quaternion.Identity;

    /// <summary>The effect shown where the hit lands; empty for the default.</summary>
    public string hitEffectName = string.Empty;

    /// <summary>Percent chance of the critical roll.</summary>
    public int criticalRate;

    /// <summary>The attacker's normal power: damage above it shows as critical.</summary>
    public int standardPower;

    public DamageFactor(Character? actor, Character? target, Skill? skill, int attackPower, int standardPower, int criticalRate) =>
        Reset(actor, target, skill, attackPower, standardPower, criticalRate);

    /// <summary>An empty Normal hit of power 0 with no attacker, for reactions that only need a notice.</summary>
    public DamageFactor()
    {
    }

    /// <summary>
    /// Makes this record exactly what the constructor with the same arguments makes, every other field back to its
    /// start value: an attacker that reuses one record for its hits refills it here before each.
    /// </summary>
    public void Reset(Character? actor, Character? target, Skill? skill, int attackPower, int standardPower, int criticalRate)
    {
        BuffType = default;
        Actor = actor;
        Target = target;
        SourceSkill = skill;
        IsCritical = false;
        AttackPowerRatio = skill?.TableData?.AttackPowerRatio ?? 1f;
        BuffDuration = 0f;
        AttackDirection = 0;
        damageType = DamageType.Normal;
        sourceProjectile = null;
        knockbackVelocity = 0f;
        multiplyModifier = 1f;
        resultDamage = attackPower;
        hitEffectRotation = Quaternion.Identity;
        hitEffectName = string.Empty;
        this.criticalRate = criticalRate;
        this.standardPower = standardPower;
        if (actor is { IsDestroyed: false, IsDead: false } && target is not null)
        {
            AttackDirection = Character.Sign(target.currPosition.X - actor.currPosition.X);
        }
    }

    /// <summary>
    /// Takes every field of <paramref name="other"/>. Whoever keeps a hit beyond the call copies it into a record of
    /// its own this way, since the attacker refills its record on its next hit.
    /// </summary>
    public void CopyFrom(DamageFactor other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BuffType = other.BuffType;
        Actor = other.Actor;
        Target = other.Target;
        SourceSkill = other.SourceSkill;
        IsCritical = other.IsCritical;
        AttackPowerRatio = other.AttackPowerRatio;
        BuffDuration = other.BuffDuration;
        AttackDirection = other.AttackDirection;
        damageType = other.damageType;
        sourceProjectile = other.sourceProjectile;
        knockbackVelocity = other.knockbackVelocity;
        multiplyModifier = other.multiplyModifier;
        resultDamage = other.resultDamage;
        hitEffectRotation = other.hitEffectRotation;
        hitEffectName = other.hitEffectName;
        criticalRate = other.criticalRate;
        standardPower = other.standardPower;
    }

    /// <summary>The attacker; the same as <see cref="Actor"/>.</summary>
    public Character? Attacker
    {
        get => Actor;
        set => Actor = value;
    }

    public DamageType Type
    {
        get => damageType;
        set => damageType = value;
    }

    public int ResultDamage
    {
        get => resultDamage;
        set => resultDamage = value;
    }

    public string HitEffectName
    {
        get => hitEffectName;
        set => hitEffectName = value ?? string.Empty;
    }

    /// <summary>The turn of the hit effect, applied after the effects' own quarter turn.</summary>
    public Quaternion HitEffectRotation
    {
        get => hitEffectRotation;
        set => hitEffectRotation = value;
    }

    public void SetBuff(BuffType buffType, float duration)
    {
        BuffType = buffType;
        BuffDuration = duration;
    }

    /// <summary>
    /// Turns the power into the final damage, drawing from the world's random source in this order: the
    /// complete-defence roll (Normal only), the spread of +-10 %, then the critical roll. The target's buffs may
    /// change the hit first. Single precision throughout.
    /// </summary>
    public void CalculateResultDamage()
    {
        Target?.Buff?.CalculateDamage(this);
        int r = resultDamage;
        if (r == 0)
        {
            return;
        }
        var dice = (Target as Component ?? Actor)?.World.Dice ?? World.Current?.Dice ?? throw new InvalidOperationException("A hit needs a running world for its random draws");
        if (damageType == DamageType.Normal && dice.Range(0, 100) < (Target?.CompleteDefenseRate ?? 0))
        {
            damageType = DamageType.CompleteDefence;
            resultDamage = 0;
            return;
        }
        int a = (int)MathF.Ceiling(multiplyModifier * r);
        if (a > standardPower)
        {
            IsCritical = true;
        }
        int lo = (int)MathF.Floor((a * 0.9f) + 0.5f);
        int hi = (int)MathF.Floor((a * 1.1f) + 0.5f);
        int d = dice.Range(lo, Saturating.Add(hi, 1));
        if (damageType == DamageType.Normal)
        {
            d -= Target?.DefensivePower ?? 0;
        }
        if (dice.Range(0, 100) < criticalRate)
        {
            AttackPowerRatio = 2f;
            IsCritical = true;
            d = Saturating.Multiply(d, 2);
        }
        resultDamage = System.Math.Max(d, 1);
        if (damageType == DamageType.Spicy)
        {
            resultDamage = System.Math.Max(0, System.Math.Min(resultDamage, (Target?.Stat?.CurrHp ?? 0) - 1));
        }
    }

    /// <summary>Attaches the record's buff to the target, given by the attacker with the source skill's current power.</summary>
    public void AttachBuff()
    {
        if (BuffDuration == 0f || Target?.Buff is not { } buffs)
        {
            return;
        }
        buffs.CreateBuff(BuffType, Actor, SourceSkill, BuffDuration, SourceSkill?.SkillPower ?? 0f);
    }
}
