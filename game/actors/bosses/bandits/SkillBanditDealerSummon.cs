namespace Velko;

/// <summary>The bandit dealer's summon, at a target within 2: three mountain rats behind it instead of the white rat's two.</summary>
public class SkillBanditDealerSummon : SkillRatSummon_01
{
    public SkillBanditDealerSummon(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override int SummonCharacterType => (int)CharacterType.RatSummoned_02;

    public override int BirthCount => 3;

    public override float SkillMaxRange => 2f;
}
