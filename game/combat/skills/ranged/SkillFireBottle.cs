namespace Velko;

/// <summary>A lobbed fire bottle, reaching 10 times the thrower's attack range; it keeps aiming.</summary>
public class SkillFireBottle : SkillProjectileShot
{
    public SkillFireBottle(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 10f * (Actor.TableData?.AttackRange ?? 0f);

    protected override float ShotYSpeed => 7f;
}
