namespace Velko;

/// <summary>
/// The run-stage chaser's bash: every enemy within the chaser's radius + 0.6 of it, on either side and at any
/// height, is hit; while it runs, the chaser's runner may go 0.9 faster than its move speed.
/// </summary>
public class SkillChasingBash : SkillMelee
{
    /// <summary>The runner part of the actor; the run stages drive it.</summary>
    protected readonly CharacterRun? runComponent;

    public SkillChasingBash(Character actor, Slot slot)
        : base(actor, slot) => runComponent = actor.Get<CharacterRun>();

    public override float SkillMaxRange => 3.5f;

    /// <summary>The runner's top speed while bashing; read by the run stages' runner.</summary>
    public float RunMaxSpeed { get; private set; }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        RunMaxSpeed = Actor.MoveSpeed + 0.9f;
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        RunMaxSpeed = Actor.MoveSpeed;
    }

    protected override bool IsInSweep(Character enemy) => IsAt(enemy, Actor.currPosition.X, Actor.Radius + 0.6f);
}
