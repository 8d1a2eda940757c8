namespace Velko;

/// <summary>
/// The shield ogre's hop with the hero close (within 1): the general jump step at power 12, carried 3 to 6 units
/// toward the hero's side over the jump's air time, so it lands past him; its landing follows.
/// </summary>
public class SkillShieldOgreJumpMove : SkillJumpStep
{
    public const float MinDistance = 3f;

    public const float MaxDistance = 6f;

    public SkillShieldOgreJumpMove(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillShieldOgreJumpMoveLanding(actor);
        landing.Initialize(SkillType.ShieldOgreJumpMoveLanding);
        nextSkill = landing;
    }

    public override float JumpPower => 12f;

    public override float SkillMaxRange => 1f;

    public override float CalculateMoveSpeed() =>
        Character.Sign(TargetX - Actor.currPosition.X) * Actor.World.Dice.Range(MinDistance, MaxDistance) / (2f * JumpPower / SkillJump.Gravity);
}
