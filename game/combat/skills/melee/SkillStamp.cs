using System.Numerics;

namespace Velko;

/// <summary>
/// A stamp: every enemy around the user within <see cref="hitRange"/> (both sides) is knocked away, when it
/// moves at all, then hit; after the sweep the ice the user stands near breaks. Base of the bosses' stamps.
/// </summary>
public class SkillStamp : SkillMelee
{
    /// <summary>The reach beyond both radii; the bosses' stamps widen it.</summary>
    protected float hitRange = 0.8f;

    public SkillStamp(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed.
    protected override bool IsRenewable => GetType() == typeof(SkillStamp);

    protected override void RenewOwn() => hitRange = 0.8f;

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, hitRange);

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Get<CharacterSlip>()?.OnStamped();
    }

    public override DamageFactor OnHit(Character target)
    {
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }
}
