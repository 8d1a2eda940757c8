namespace Velko;

/// <summary>A fixed hazard: it reacts to hits like any monster, then a charge hit takes its whole HP.</summary>
public class Stalactite : Monster
{
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        PlantRules.ApplyChargeRule(this, damageFactor);
    }
}
