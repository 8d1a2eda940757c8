namespace Velko;

/// <summary>The second tree's stamp: every enemy on the ground within 1.2 on either side is stunned for 2 s, then hit.</summary>
public class SkillTrentStamp : SkillMelee
{
    public const float HitRange = 1.2f;
    public const float StunTime = 2f;

    public SkillTrentStamp(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => !enemy.IsJumping && IsAround(enemy, HitRange);

    public override DamageFactor OnHit(Character target)
    {
        target.RequestStun(Actor, this, StunTime);
        return base.OnHit(target);
    }
}
