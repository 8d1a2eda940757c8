namespace Velko;

/// <summary>The fast beam: as the plain one, with the fast soul-eating buff of 3 s.</summary>
public class SkillTrentSoulEaterFastShot : SkillTrentSoulEaterShot
{
    public SkillTrentSoulEaterFastShot(Character actor)
        : base(actor)
    {
        buffType = BuffType.SoulEatenFast;
        eatenTime = 3f;
    }
}
