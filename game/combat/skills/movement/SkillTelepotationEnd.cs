using Kiln;

namespace Velko;

/// <summary>
/// The teleport's arrival: the actor appears 1.5 beyond the target, on its far side, and drifts back toward it,
/// slowing to a stop over the use; once the drift would reverse it stops and stays.
/// </summary>
public class SkillTelepotationEnd : Skill
{
    protected float moveSpeed;

    protected float moveDeceleration;

    public SkillTelepotationEnd(Character actor)
        : base(actor)
    {
    }

    /// <summary>The drift's starting speed.</summary>
    public override float SkillPower => 2f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        float targetX = AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;
        int s = Character.Sign(targetX - Actor.currPosition.X);
        Actor.SetValidPositionX(targetX + (1.5f * s));
        moveSpeed = s * SkillPower;
        moveDeceleration = Length > 0f ? s * 2f / Length : 0f;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        float next = moveSpeed - (moveDeceleration * Clock.FixedStep);
        if (moveSpeed * next < 0f)
        {
            moveSpeed = 0f;
            return;
        }
        moveSpeed = next;
        Actor.Move(next);
        Actor.SetDirection(-Character.Sign(next));
    }
}
