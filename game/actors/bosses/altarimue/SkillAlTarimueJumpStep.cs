namespace Velko;

/// <summary>The chief's leap after his stamp: the general jump step at targets within 10; the general landing follows.</summary>
public class SkillAlTarimueJumpStep : SkillJumpStep
{
    public SkillAlTarimueJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillAlTarimueJumpStepLanding(actor);
        landing.Initialize(SkillType.AlTarimueJumpStepLanding);
        nextSkill = landing;
    }

    public override float SkillMaxRange => 10f;
}
