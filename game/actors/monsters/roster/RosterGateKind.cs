namespace Velko;

/// <summary>The kinds of gate a roster monster puts on a skill beyond the base readiness test.</summary>
public enum RosterGateKind
{
    /// <summary>Once after every <c>Value</c>-th counted base attack.</summary>
    EveryBaseAttack,

    /// <summary>While the HP rate × 100 is at most <c>Value</c>.</summary>
    BelowHp,

    /// <summary>The first time the HP rate falls to <c>Value</c> % or less, until the next respawn.</summary>
    BelowHpOnce,

    /// <summary>One use per life.</summary>
    Once,

    /// <summary>Not bound, and then the HP rate × 100 at most <c>Value</c>.</summary>
    NotBoundBelowHp,
}
