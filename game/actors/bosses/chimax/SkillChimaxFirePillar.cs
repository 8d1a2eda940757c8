namespace Velko;

/// <summary>
/// A fire pillar just ahead of the boss, at his radius + 0.5: every enemy whose x is within its radius + 0.5 of
/// the pillar is knocked away and hit.
/// </summary>
public class SkillChimaxFirePillar : SkillMelee
{
    public const float HitRange = 0.5f;

    private float pillarX;

    public SkillChimaxFirePillar(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxFirePillar);

    protected override void RenewOwn() => pillarX = 0f;

    public override void OnShot(string? shotEffectName, System.Numerics.Vector3 shotOffsetPos, string? hitEffectName, System.Numerics.Vector3 hitEffectRotation)
    {
        pillarX = Actor.currPosition.X + ((Actor.Radius + HitRange) * Actor.CurrDirection);
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
    }

    protected override bool IsInSweep(Character enemy) => IsAt(enemy, pillarX, HitRange);

    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }
}
