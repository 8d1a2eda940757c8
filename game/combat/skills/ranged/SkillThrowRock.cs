namespace Velko;

/// <summary>A lobbed rock, reaching 60 times the thrower's attack range; it keeps aiming.</summary>
public class SkillThrowRock : SkillProjectileShot
{
    public SkillThrowRock(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 60f * (Actor.TableData?.AttackRange ?? 0f);

    protected override float ShotYSpeed => 7f;
}
