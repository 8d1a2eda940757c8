using Kiln;

namespace Velko;

/// <summary>
/// The charge bar of the two cannons, put on their casting bar's object in its place: while the cannon carries
/// its charging buff the bar shows how much of the buff's time has passed, and it shows while the cannon charges.
/// </summary>
public class CannonGaugeBar : SkillBar
{
    [Transient] public CharacterBuff? buffComponent;
    [Transient] public bool isCharging;

    public override void Initialize(Character character)
    {
        base.Initialize(character);
        buffComponent = character.Buff;
    }

    /// <summary>The cannon's charging skill says when it starts and stops charging.</summary>
    public void SetCharging(bool charging) => isCharging = charging;

    /// <summary>The charging buff's passed share of its time; without the buff the rate stays.</summary>
    public override void UpdateRate()
    {
        if (buffComponent?.GetBuff(BuffType.CannonCharging) is { LifeTime: > 0f } buff)
        {
            Rate = (buff.LifeTime - buff.RemainTime) / buff.LifeTime;
        }
    }

    public override void UpdateVisible() => ShowImages(isCharging && character is { IsDead: false });
}
