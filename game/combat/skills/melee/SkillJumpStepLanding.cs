namespace Velko;

/// <summary>
/// The landing of a jump step: every enemy around the user within <see cref="HitOffsetRange"/> (0: every one in
/// contact) is hit, then knocked away. Built by its jump step with no slot; base of the bosses' landings.
/// </summary>
public class SkillJumpStepLanding : SkillMelee
{
    public SkillJumpStepLanding(Character actor)
        : base(actor)
    {
    }

    // Renewed with a leap that renews its follow-up (it keeps nothing of its own), as a slot skill on its own too.
    protected override bool IsRenewable => GetType() == typeof(SkillJumpStepLanding);

    /// <summary>The reach beyond both radii.</summary>
    public virtual float HitOffsetRange => 0f;

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, HitOffsetRange);

    public override DamageFactor OnHit(Character target)
    {
        var hit = base.OnHit(target);
        KnockbackAway(target, RandomKnockbackSpeed());
        return hit;
    }
}
