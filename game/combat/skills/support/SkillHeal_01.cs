namespace Velko;

/// <summary>A heal for every living registered character that is not the user's enemy, within 2 around (the user included), to full HP.</summary>
public class SkillHeal_01 : SkillHeal
{
    public SkillHeal_01(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override List<Character>? Candidates() => CharacterManager.Current?.Characters;

    protected override bool IsFriend(Character candidate) => !Actor.IsEnemy(candidate);
}
