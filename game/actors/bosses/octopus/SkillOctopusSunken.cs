namespace Velko;

/// <summary>The sunken attack's opener: the boss sinks its tentacles; the piercing shots follow.</summary>
public class SkillOctopusSunken : Skill
{
    public SkillOctopusSunken(Character actor, Slot slot)
        : base(actor, slot)
    {
        var shot = new SkillOctopusSunkenShot(actor);
        shot.Initialize(SkillType.OctopusSunkenShot);
        nextSkill = shot;
    }

    public override float SkillMaxRange => 12f;
}
