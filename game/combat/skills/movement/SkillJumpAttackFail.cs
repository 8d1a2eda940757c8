namespace Velko;

/// <summary>
/// The slide after a leap attack's landing: the actor goes on at the flight's speed, slowing to a stop within a
/// third of the slide's length; forward after a miss, backward after a hit.
/// </summary>
public class SkillJumpAttackFail : Skill
{
    private readonly Skill? collision;

    protected bool isLookingForward;

    protected float deceleration;

    protected float moveSpeed;

    /// <summary>The slide after <paramref name="collision"/>; without one (a table row naming the class) it does not move.</summary>
    public SkillJumpAttackFail(Character actor, Skill? collision = null)
        : base(actor) => this.collision = collision;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isLookingForward = collision?.IsLookingForward ?? true;
        moveSpeed = collision?.JumpMoveSpeed ?? 0f;
        deceleration = moveSpeed * Length * 3f;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        int facing = isLookingForward ? Actor.CurrDirection : -Actor.CurrDirection;
        Actor.Move(moveSpeed * facing);
        moveSpeed = MathF.Max(0f, moveSpeed - (deceleration * Kiln.Clock.FixedStep));
    }
}
