using System.Numerics;

namespace Velko;

/// <summary>
/// The gauntlet's drink: at the hit moment he takes the Drink buff for 20 s at the row's bare attack power ratio
/// (faster attacks, moves and skills, a red tint); no damage record.
/// </summary>
public class SkillChimaxDrink : Skill
{
    public const float DrinkTime = 20f;

    /// <summary>The skill is made as the gauntlet is set up, while his stage opens: the buff of his first drink is made then too.</summary>
    public SkillChimaxDrink(Character actor)
        : base(actor) => actor.Get<CharacterBuff>()?.PrepareSpare(actor, BuffType.Drink, actor, DrinkTime, 1f);

    /// <summary>The bare ratio of the row: the buff's power.</summary>
    public override float SkillPower => TableData?.AttackPowerRatio ?? 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.Drink, Actor, this, DrinkTime, SkillPower);
    }
}
