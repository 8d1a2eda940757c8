namespace Velko;

/// <summary>
/// The ogre's run-out after its charge: it takes over the charge's speed and loses a tenth of it every step;
/// an enemy it runs into is pushed ahead of it (no further damage).
/// </summary>
public class SkillOgreChargeFinish : RushFinishSkill
{
    public const float Slowdown = 0.9f;

    /// <summary>A finish on its own, without a charge before it: it runs out from the charge speed.</summary>
    public SkillOgreChargeFinish(Character actor)
        : this(actor, null)
    {
    }

    public SkillOgreChargeFinish(Character actor, SkillOgreCharge? charge)
        : base(actor, charge)
    {
    }

    protected override float SpeedWithoutRush => Actor.MoveSpeed * SkillOgreCharge.SpeedFactor;

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        Slide(Slowdown);
    }
}
