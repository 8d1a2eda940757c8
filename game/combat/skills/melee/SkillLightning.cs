namespace Velko;

/// <summary>
/// A lightning strike just ahead of the user (0.3 beyond its radius, no height test): a machine is overloaded
/// (5 s, 1.5); anyone else is stunned (1 s for a boss, 2 s otherwise) and its jump cut; then the hit.
/// </summary>
public class SkillLightning : SkillMelee
{
    public SkillLightning(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed: it keeps nothing of its own.
    protected override bool IsRenewable => GetType() == typeof(SkillLightning);

    protected override bool IsInSweep(Character enemy) =>
        IsAt(enemy, Actor.currPosition.X + ((Actor.Radius + 0.3f) * Actor.CurrDirection), 0.3f);

    public override DamageFactor OnHit(Character target)
    {
        if (target.TableData?.IsMachine == true)
        {
            target.Buff?.CreateBuff(BuffType.Overload, Actor, this, 5f, 1.5f);
        }
        else
        {
            target.RequestStun(Actor, this, target is BossMonster ? 1f : 2f);
            target.Jumping(0f);
        }
        return base.OnHit(target);
    }
}
