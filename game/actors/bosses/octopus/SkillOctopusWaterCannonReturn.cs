namespace Velko;

/// <summary>The water cannon's last part, the boss coming back up at its place: a plain use.</summary>
public class SkillOctopusWaterCannonReturn : Skill
{
    public SkillOctopusWaterCannonReturn(Character actor)
        : base(actor)
    {
    }
}
