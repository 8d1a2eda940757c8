namespace Velko;

/// <summary>The punch after the uppercut: every enemy within 1.4 ahead is shaken, knocked away at 5 to 7 and hit.</summary>
public class SkillChimaxUpperCutPunch : SkillMelee
{
    public const float Reach = 1.4f;

    public SkillChimaxUpperCutPunch(Character actor)
        : base(actor)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, Reach);

    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        SkillChimaxFist.ShakeCamera();
        if (CanBeMoved(target))
        {
            KnockbackAway(target, Actor.World.Dice.Range(5f, 7f));
        }
        return base.OnHit(target);
    }
}
