namespace Velko;

/// <summary>The strike after the dodge: the boss turns round, and at the hit moment every enemy within 0.6 ahead is hit.</summary>
public class SkillToresDodgeAndHitAttack : SkillMelee
{
    public const float Reach = 0.6f;

    public SkillToresDodgeAndHitAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Actor.SetDirection(-Actor.CurrDirection);
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, Reach);
}
