namespace Velko;

/// <summary>The further rules a few roster monsters carry beyond their skills and gates.</summary>
[Flags]
public enum RosterRule
{
    None = 0,

    /// <summary>The ready test is replaced: cooled down, and aiming the skill at the target yields an aim target; the potion seller is never an enemy.</summary>
    Engineer = 1,

    /// <summary>The ready test is replaced: cooled down, and a wounded ally within the skill's maximum range.</summary>
    WoundedAlly = 2,

    /// <summary>Its base attack is the patrol robot's five-shot attack.</summary>
    PatrolBaseAttack = 4,

    /// <summary>Its base attack is the plain ranged one.</summary>
    RangeBaseAttack = 8,

    /// <summary>A permanent Shock buff of its own, given again at each respawn.</summary>
    PassiveShock = 16,

    /// <summary>A flying shield left from an earlier life is removed when the machine is set up.</summary>
    DestroyShield = 32,
}
