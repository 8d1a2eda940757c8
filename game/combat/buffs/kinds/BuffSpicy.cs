namespace Velko;

/// <summary>
/// Spicy: faster but burning (a Spicy hit every second, which never takes the last hit point), tinted red, no
/// skills. As it sets in the carrier reacts as to a hit and any poison is burnt away.
/// </summary>
public class BuffSpicy : BuffSpeedUp
{
    public BuffSpicy(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = BuffTints.Red;
        CanUseSkill = false;
    }

    public override DamageFactor.DamageType DamageType => DamageFactor.DamageType.Spicy;

    public override void OnAttached()
    {
        base.OnAttached();
        var notice = new DamageFactor(CharacterManager.Current?.Pimo, target, null, 0, 0, 0);
        target.OnDamaged(notice);
        buffComponent?.DetachBuff(BuffType.Poison);
    }
}
