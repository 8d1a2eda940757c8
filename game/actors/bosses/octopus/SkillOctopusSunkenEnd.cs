namespace Velko;

/// <summary>The sunken attack's end, the tentacles drawn back: a plain use.</summary>
public class SkillOctopusSunkenEnd : Skill
{
    public SkillOctopusSunkenEnd(Character actor)
        : base(actor)
    {
    }
}
