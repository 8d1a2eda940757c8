namespace Velko;

/// <summary>A rolling attack's wind-up: turns to the target; its collision (<see cref="SkillRollingAttackCollision"/>) follows.</summary>
public class SkillRollingAttack : Skill
{
    public SkillRollingAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
        var collision = new SkillRollingAttackCollision(actor);
        collision.Initialize(SkillType.RollingAttackCollision);
        nextSkill = collision;
    }

    public override float SkillMinRange => 1.2f;

    public override float SkillMaxRange => float.MaxValue;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Aiming();
    }
}
