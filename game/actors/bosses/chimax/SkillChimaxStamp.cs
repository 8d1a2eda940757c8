namespace Velko;

/// <summary>The gauntlet's stamp after the step back: the general stamp with a reach of 0.6.</summary>
public class SkillChimaxStamp : SkillStamp
{
    public SkillChimaxStamp(Character actor)
        : base(actor, Slot.None)
    {
        hitRange = 0.6f;
    }
}
