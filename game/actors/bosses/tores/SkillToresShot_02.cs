namespace Velko;

/// <summary>The duel's long shot (4 to 12 ahead): the aim, then a ground shot, then the end of the gunfire.</summary>
public class SkillToresShot_02 : Skill
{
    public SkillToresShot_02(Character actor, Slot slot)
        : base(actor, slot)
    {
        var ground = new SkillToresShot_02_Ground(actor);
        ground.Initialize(SkillType.ToresShot_02_Ground);
        nextSkill = ground;
    }

    public override float SkillMinRange => 4f;

    public override float SkillMaxRange => 12f;
}
