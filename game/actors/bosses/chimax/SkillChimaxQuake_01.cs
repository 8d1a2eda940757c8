namespace Velko;

/// <summary>The first phase's quake: three waves 1.1 apart up to 3.3 ahead.</summary>
public class SkillChimaxQuake_01 : SkillQuake
{
    public SkillChimaxQuake_01(Character actor, Slot slot)
        : base(actor, slot)
    {
        hitCount = 3f;
    }

    public override float SkillMaxRange => 3.3f;
}
