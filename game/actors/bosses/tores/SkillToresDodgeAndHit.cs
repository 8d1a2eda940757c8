namespace Velko;

/// <summary>The duel's dodge: the general roll forward with no pause after it, so the turn-and-strike follows the moment it ends.</summary>
public class SkillToresDodgeAndHit : SkillDodge
{
    public SkillToresDodgeAndHit(Character actor, Slot slot)
        : base(actor, slot)
    {
        var attack = new SkillToresDodgeAndHitAttack(actor);
        attack.Initialize(SkillType.ToresDodgeAndHitAttack);
        nextSkill = attack;
    }

    public override float DelayTimeAfterSkill => 0f;
}
