namespace Velko;

/// <summary>A leap attack's wind-up: turns to the target and shakes off a bind; its collision (<see cref="SkillJumpAttackCollision"/>) follows.</summary>
public class SkillJumpAttack : Skill
{
    public SkillJumpAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
        var collision = new SkillJumpAttackCollision(actor);
        collision.Initialize(SkillType.JumpAttackCollision);
        nextSkill = collision;
    }

    public override float SkillMinRange => 1f;

    public override float SkillMaxRange => 1.8f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Aiming();
        Actor.Buff?.DetachBuff(BuffType.Bind);
    }
}
