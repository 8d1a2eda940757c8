namespace Velko;

/// <summary>The landing of the chief's leap: the general landing, every enemy in contact hit and knocked away.</summary>
public class SkillAlTarimueJumpStepLanding : SkillJumpStepLanding
{
    public SkillAlTarimueJumpStepLanding(Character actor)
        : base(actor)
    {
    }
}
