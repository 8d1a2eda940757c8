using Kiln;

namespace Velko;

/// <summary>The bounce after a swoop's hit: a small jump (0.7 of the jump power) carried forward at 1.5 times the move speed.</summary>
public class SkillDownhillCollision : Skill
{
    public SkillDownhillCollision(Character actor)
        : base(actor)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Actor.Jumping(0.7f * JumpPower);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (Actor.IsJumping)
        {
            Actor.ForceMove(Actor.MoveSpeed * Actor.CurrDirection * 1.5f);
        }
    }
}
