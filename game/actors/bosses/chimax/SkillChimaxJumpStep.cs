namespace Velko;

/// <summary>The final boss's leap: the general jump step with a reach of 10, landing with his landing hit.</summary>
public class SkillChimaxJumpStep : SkillJumpStep
{
    public SkillChimaxJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillChimaxJumpStepLanding(actor);
        landing.Initialize(SkillType.ChimaxJumpStepLanding);
        nextSkill = landing;
    }

    public override float SkillMaxRange => 10f;

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up, the landing
    // made with the leap among them.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxJumpStep);

    protected override bool RenewsFollowUp => true;

    protected override void RenewOwn()
    {
        isJump = false;
        moveSpeed = 0f;
    }
}
