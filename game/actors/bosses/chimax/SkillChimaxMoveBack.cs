namespace Velko;

/// <summary>
/// The gauntlet's step back (its clip carries the move). Its follow-up is the drink, unless the target's x is
/// less than 3 past the boss's (a signed difference: a target on his left always counts as near), when one of
/// the drink, the stamp and the uppercut is drawn. The draw is made once per use, so every look at the
/// follow-up sees the same one.
/// </summary>
public class SkillChimaxMoveBack : Skill
{
    /// <summary>Below this signed distance to the target a random follow-up is drawn.</summary>
    public const float NearDistance = 3f;

    private readonly Skill drink;
    private readonly Skill stamp;
    private readonly Skill upperCut;
    private bool isDecided;

    public SkillChimaxMoveBack(Character actor, Slot slot)
        : base(actor, slot)
    {
        drink = new SkillChimaxDrink(actor);
        drink.Initialize(SkillType.ChimaxDrink);
        stamp = new SkillChimaxStamp(actor);
        stamp.Initialize(SkillType.ChimaxStamp);
        upperCut = new SkillChimaxUpperCut(actor);
        upperCut.Initialize(SkillType.ChimaxUpperCut);
    }

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up. A step back
    // ever used has drawn a follow-up (and a skill with one is never renewed), so its follow-ups are as new.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxMoveBack);

    protected override void RenewOwn() => isDecided = false;

    public override Skill? NextSkill
    {
        get
        {
            if (isDecided)
            {
                return nextSkill;
            }
            isDecided = true;
            nextSkill = drink;
            if (AimTarget is { } target && target.currPosition.X - Actor.currPosition.X < NearDistance)
            {
                nextSkill = Actor.World.Dice.Range(0, 3) switch
                {
                    0 => drink,
                    1 => stamp,
                    _ => upperCut,
                };
            }
            return nextSkill;
        }
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isDecided = false;
    }
}
