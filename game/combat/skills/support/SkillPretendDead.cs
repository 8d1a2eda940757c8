namespace Velko;

/// <summary>
/// An NPC supporter playing dead: one hit in five it takes while the supporter machine drives it makes it drop
/// its attack and lie still, unattackable (a permanent Ghost), until its get-up (<see cref="SkillPretendRespawn"/>).
/// </summary>
public class SkillPretendDead : Skill
{
    /// <summary>The chance in percent that a hit makes it play dead.</summary>
    public const int Chance = 20;

    public SkillPretendDead(Character actor, Slot slot)
        : base(actor, slot)
    {
        var respawn = new SkillPretendRespawn(actor);
        respawn.Initialize(SkillType.PretendRespawn);
        nextSkill = respawn;
    }

    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (Actor is Npc npc && npc.IsSupporter() && Actor.World.Dice.Range(0, 100) < Chance
            && Actor.Get<CharacterSkill>() is { } skills)
        {
            skills.CancelBaseAttack();
            skills.RequestSkill(this);
        }
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        Actor.Buff?.CreateBuff(BuffType.Ghost, Actor, this, Buff.InfinityTime, 1f);
    }
}
