namespace Velko;

/// <summary>The bandit healer's heal: the second heal with a reach of 7.</summary>
public class SkillBanditHealerHeal : SkillHeal_02
{
    public const float Reach = 7f;

    public SkillBanditHealerHeal(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float HealReach => Reach;
}
