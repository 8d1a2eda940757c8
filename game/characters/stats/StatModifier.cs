namespace Velko;

/// <summary>
/// Four multipliers of an actor's stats, each 1 by default. The buff holder keeps the combined one of its
/// buffs; the move-speed, attack-speed and skill-speed getters read it, skills apply the attack-power one.
/// </summary>
public sealed class StatModifier
{
    public float attackPowerMultiflier = 1f;
    public float attackSpeedMultiflier = 1f;
    public float moveSpeedMultiflier = 1f;
    public float useSkillSpeedMultiflier = 1f;

    /// <summary>Puts every multiplier back to 1.</summary>
    public void Reset()
    {
        attackPowerMultiflier = 1f;
        attackSpeedMultiflier = 1f;
        moveSpeedMultiflier = 1f;
        useSkillSpeedMultiflier = 1f;
    }
}
