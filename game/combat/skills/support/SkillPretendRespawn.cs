namespace Velko;

/// <summary>The get-up after playing dead: at its end the actor can be attacked again.</summary>
public class SkillPretendRespawn : Skill
{
    public SkillPretendRespawn(Character actor)
        : base(actor)
    {
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.Buff?.DetachBuff(BuffType.Ghost);
    }
}
