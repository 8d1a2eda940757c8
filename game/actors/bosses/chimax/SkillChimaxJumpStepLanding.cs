namespace Velko;

/// <summary>The landing of the final boss's leap: the general landing hit on either side, within both radii.</summary>
public class SkillChimaxJumpStepLanding : SkillJumpStepLanding
{
    public SkillChimaxJumpStepLanding(Character actor)
        : base(actor)
    {
    }

    // Renewed with its leap.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxJumpStepLanding);
}
