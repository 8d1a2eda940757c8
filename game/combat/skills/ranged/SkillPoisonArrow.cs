namespace Velko;

/// <summary>An aimed arrow whose hit poisons for 5 s; it keeps aiming.</summary>
public class SkillPoisonArrow : SkillProjectileShot
{
    public const float PoisonSeconds = 5f;

    public SkillPoisonArrow(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override float ShotYSpeed => 9f;

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        hit.SetBuff(BuffType.Poison, PoisonSeconds);
        return hit;
    }
}
