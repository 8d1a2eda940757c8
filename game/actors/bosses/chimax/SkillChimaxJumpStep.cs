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
}
