namespace Velko;

/// <summary>The stronger single heal: as <see cref="SkillHeal_02"/>, with its own row; the bosses' healer derives from it.</summary>
public class SkillHeal_03 : SkillHeal_02
{
    public SkillHeal_03(Character actor, Slot slot)
        : base(actor, slot)
    {
    }
}
