using Kiln;

namespace Velko;

/// <summary>
/// A cannon charging its shot: the power is the charge stage (1 for the first half of the life, 2 after), every
/// hit on the cannon puts 2 s back on the clock (never beyond the full life), and when the time runs out the
/// charging skill completes.
/// </summary>
public class BuffCannonCharging : Buff
{
    public BuffCannonCharging(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    // Its tick cycle is constant and what changes in its life is base state: a let-go one is given again.
    protected internal override bool IsReusable => true;

    public override void OnTick() => Power = TimeRate < 0.5f ? 1f : 2f;

    public override void OnDamaged(DamageFactor damageFactor) => remainTime = MathF.Min(lifeTime, remainTime + GameConst.CannonChargingDecreaseOnDamaged);

    public override void OnTimeEnded() => (sourceSkill as IChargedSkill)?.OnCompleted();
}
