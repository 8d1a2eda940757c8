using System.Numerics;

namespace Velko;

/// <summary>
/// The gauntlet's drink: at the hit moment he takes the Drink buff for 20 s at the row's bare attack power ratio
/// (faster attacks, moves and skills, a red tint); no damage record.
/// </summary>
public class SkillChimaxDrink : Skill
{
    public const float DrinkTime = 20f;

    public SkillChimaxDrink(Character actor)
        : base(actor)
    {
    }

    /// <summary>The bare ratio of the row: the buff's power.</summary>
    public override float SkillPower => TableData?.AttackPowerRatio ?? 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.Drink, Actor, this, DrinkTime, SkillPower);
    }
}
