using System.Numerics;

namespace Velko;

/// <summary>
/// One hit: who hit whom, its kind, its result and how it shows. Built by a skill for every target it hits and
/// handed to the victim's damage sequence.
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

    public Character? Attacker { get; set; }

    public Character? Target { get; set; }

    public DamageType Type { get; set; } = DamageType.Normal;

    public int ResultDamage { get; set; }

    public bool IsCritical { get; set; }

    /// <summary>The effect shown where the hit lands; empty for the default spark.</summary>
    public string HitEffectName { get; set; } = string.Empty;

    /// <summary>The turn of the hit effect, applied after the effects' own quarter turn.</summary>
    public Quaternion HitEffectRotation { get; set; } = Quaternion.Identity;
}
