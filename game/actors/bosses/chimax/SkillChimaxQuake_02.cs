namespace Velko;

/// <summary>The second phase's quake: five waves 1.1 apart up to 5.5 ahead.</summary>
public class SkillChimaxQuake_02 : SkillQuake
{
    public SkillChimaxQuake_02(Character actor, Slot slot)
        : base(actor, slot)
    {
        hitCount = 5f;
    }

    public override float SkillMaxRange => 5.5f;
}
