namespace Velko;

/// <summary>A speed-up: attacks and skills quicken by the power - 1, moves by the power - 1.5, tinted yellow; a carrier that keeps its distance closes in meanwhile.</summary>
public class BuffFast_01 : Buff
{
    public BuffFast_01(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = BuffTints.Yellow;
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    public override void OnAttached()
    {
        base.OnAttached();
        target.Get<CharacterKeepDistance>()?.SetKeepDistance(0f);
    }

    public override void OnDetached()
    {
        base.OnDetached();
        target.Get<CharacterKeepDistance>()?.SetKeepDistance(target.World.Dice.Range(1f, 3f));
    }

    public override void CalculateStat(StatModifier statModifier)
    {
        ArgumentNullException.ThrowIfNull(statModifier);
        statModifier.attackSpeedMultiflier += Power - 1f;
        statModifier.moveSpeedMultiflier += Power - 1.5f;
        statModifier.useSkillSpeedMultiflier += Power - 1f;
    }
}
