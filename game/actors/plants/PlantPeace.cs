namespace Velko;

/// <summary>A plant that never fights back: a hit raises no reaction and no <c>Damaged</c> trigger; only the charge rule applies.</summary>
public class PlantPeace : Plant
{
    public override void OnDamaged(DamageFactor damageFactor) => PlantRules.ApplyChargeRule(this, damageFactor);
}
