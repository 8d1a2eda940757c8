namespace Velko;

/// <summary>
/// A rooted plant: a monster that regains ⌈2.5 %⌉ of its HP on every fifth fixed step while it lives on a stage,
/// turns on its attacker like any monster, and dies to one charge hit. Its skills come from the roster.
/// </summary>
public class Plant : Monster
{
    /// <summary>The fixed-step counter; 0 when made.</summary>
    protected int currTurn;

    public override void InitializeSkillSlot() => InitialSlotSkills = MonsterRoster.Find(GetType().Name)?.Skills ?? [];

    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is not null)
        {
            currTurn = PlantRules.Regenerate(this, currTurn);
        }
    }

    /// <summary>The monster's reactions first, then a charge hit takes its whole HP.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        PlantRules.ApplyChargeRule(this, damageFactor);
    }
}
