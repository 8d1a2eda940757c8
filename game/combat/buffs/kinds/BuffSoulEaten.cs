using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A soul being eaten: slowed, the carrier fades from white to the eaten colour as the time runs out, and when
/// it runs out the carrier loses all its HP at once, even through invincibility (a shield takes it instead).
/// The soul-eater removes it when its own use ends, which spares the carrier.
/// </summary>
public class BuffSoulEaten : BuffSlowMove
{
    /// <summary>The colour the carrier turns as its time runs out.</summary>
    protected Vector4 eatenColor = BuffTints.Red;

    public BuffSoulEaten(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    /// <summary>The tint for the time left, written straight to the carrier's model.</summary>
    public override void OnTick()
    {
        float rate = lifeTime > 0f ? remainTime / lifeTime : 0f;
        buffComponent?.OverrideModelTint(Vector4.Lerp(eatenColor, White, rate));
    }

    public override void OnDetached()
    {
        base.OnDetached();
        buffComponent?.ResetTintColor();
    }

    /// <summary>The soul is gone: a hit of the carrier's whole HP, applied past the damage sequence.</summary>
    public override void OnTimeEnded()
    {
        if (target.IsDead || target.Stat is not { } stat)
        {
            return;
        }
        var hit = new DamageFactor(Giver, target, null, stat.CurrHp, Giver?.AttackPower ?? 0, 0);
        stat.ApplyDamage(hit);
    }
}
