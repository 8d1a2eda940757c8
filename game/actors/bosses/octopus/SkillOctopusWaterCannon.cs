namespace Velko;

/// <summary>
/// The water cannon's opener: the boss turns into a ghost (it cannot be attacked) and hands over to the shot,
/// which keeps the ghost on until its own end. An opener that ends without handing over (a stun or a death
/// before the shot) takes the ghost off again, or the boss would stay unhittable.
/// </summary>
public class SkillOctopusWaterCannon : Skill
{
    public SkillOctopusWaterCannon(Character actor, Slot slot)
        : base(actor, slot)
    {
        var shot = new SkillOctopusWaterCannonShot(actor);
        shot.Initialize(SkillType.OctopusWaterCannonShot);
        nextSkill = shot;
    }

    public override float SkillMaxRange => 10f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Actor.Buff?.CreateBuff(BuffType.Ghost, Actor, this, Buff.InfinityTime, 1f);
    }

    /// <summary>Handing over to the shot does nothing, so the ghost stays on; any other end is a full end without the ghost.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        if (nextActiveSkill is SkillOctopusWaterCannonShot)
        {
            return;
        }
        base.OnEnd(nextActiveSkill);
        Actor.Buff?.DetachBuff(BuffType.Ghost);
    }
}
