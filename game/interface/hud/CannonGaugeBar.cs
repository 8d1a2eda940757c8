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

    /// <summary>
    /// Puts a charge bar in place of the actor's casting bar: added on the casting bar's object, it takes over the
    /// bar's gauge, fill and mask, is bound to the actor, and the casting bar goes. None when the actor has no
    /// casting bar; a bar already swapped is bound again. <paramref name="unused"/>, a bar made beforehand and never
    /// added, is the one added, in place of a new one.
    /// </summary>
    public static CannonGaugeBar? SwapIn(Character actor, CannonGaugeBar? unused = null)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (actor.Entity.GetInChildren<CannonGaugeBar>(true) is { } swapped)
        {
            swapped.Initialize(actor);
            return swapped;
        }
        if (actor.Entity.GetInChildren<SkillBar>(true) is not { } castingBar)
        {
            return null;
        }
        var bar = unused is null ? castingBar.Entity.Add<CannonGaugeBar>() : castingBar.Entity.Add(unused);
        bar.gauge = castingBar.gauge;
        bar.fillTransform = castingBar.fillTransform;
        bar.maskTransform = castingBar.maskTransform;
        bar.Initialize(actor);
        castingBar.DestroyNow();
        if (actor.Get<CharacterBattleUI>() is { } ui)
        {
            ui.skillBar = bar;
        }
        return bar;
    }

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
