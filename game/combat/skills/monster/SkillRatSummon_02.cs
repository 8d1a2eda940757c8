namespace Velko;

/// <summary>The mountain rat's summon: the white rat's, calling in the mountain kind.</summary>
public class SkillRatSummon_02 : SkillRatSummon_01
{
    public SkillRatSummon_02(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override int SummonCharacterType => (int)CharacterType.RatSummoned_03;
}
