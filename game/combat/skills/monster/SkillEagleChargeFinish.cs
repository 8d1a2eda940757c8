namespace Velko;

/// <summary>The eagle's pull-up after its charge: a jump with the skill's power, carried along the facing at half the move speed.</summary>
public class SkillEagleChargeFinish : Skill
{
    public SkillEagleChargeFinish(Character actor)
        : base(actor)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Actor.Jumping(JumpPower);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        Actor.ForceMove(Actor.MoveSpeed * 0.5f * Actor.CurrDirection);
    }
}
