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

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxQuake_02) && !WavesRunning;

    protected override void RenewOwn()
    {
        base.RenewOwn();
        hitCount = 5f;
    }
}
