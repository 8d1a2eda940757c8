namespace Velko;

/// <summary>
/// The base of the run-outs after a <see cref="RushSkill"/>: the actor slides on from the rush's speed, losing a
/// share of it every fixed step, and carries whoever it runs into just ahead of it, with no further damage. A finish
/// used on its own, without a rush before it, starts from <see cref="SpeedWithoutRush"/>.
/// </summary>
public abstract class RushFinishSkill : Skill
{
    private readonly RushSkill? rush;

    protected float moveSpeed;

    protected RushFinishSkill(Character actor, RushSkill? rush)
        : base(actor) => this.rush = rush;

    /// <summary>The sliding speed now.</summary>
    public float CurrentSpeed => moveSpeed;

    /// <summary>The speed a finish without a rush before it starts from.</summary>
    protected abstract float SpeedWithoutRush { get; }

    /// <summary>The use begins at the rush's speed.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        moveSpeed = rush?.MoveSpeed ?? SpeedWithoutRush;
    }

    /// <summary>One fixed step of the slide, the speed first multiplied by <paramref name="slowdown"/>.</summary>
    protected void Slide(float slowdown) => moveSpeed = SlideAhead(moveSpeed, slowdown);
}
