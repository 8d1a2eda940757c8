namespace Velko;

/// <summary>
/// The rules the rooted enemies share: a hit of the hero's charge attack or charge finish is raised to the
/// victim's whole HP, and a plant's regeneration of ⌈2.5 %⌉ of its HP on every fifth fixed step.
/// </summary>
public static class PlantRules
{
    /// <summary>The share of the maximum HP a plant regains on each fifth step.</summary>
    public const float RegenerationRate = GameConst.PlantHealRate;

    /// <summary>Every how many fixed steps a plant regains HP, the first step included.</summary>
    public const int RegenerationPeriod = GameConst.PlantHealCycle;

    /// <summary>Whether the hit comes from a charge attack or a charge finish (or one of their kinds).</summary>
    public static bool IsChargeHit(DamageFactor damageFactor) =>
        damageFactor?.SourceSkill is SkillChargeAttack or SkillChargeFinish;

    /// <summary>Raises a charge hit's result to the victim's maximum HP; any other hit is left as it is.</summary>
    public static void ApplyChargeRule(Character victim, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(victim);
        if (IsChargeHit(damageFactor))
        {
            damageFactor.resultDamage = victim.MaxHp;
        }
    }

    /// <summary>
    /// One regeneration step on <paramref name="turn"/>: on each fifth step (from the first) the plant heals
    /// ⌈2.5 %⌉ of its maximum HP. Only a living plant on a stage regenerates; answers the next turn.
    /// </summary>
    public static int Regenerate(Character plant, int turn)
    {
        ArgumentNullException.ThrowIfNull(plant);
        if (Stage.Current is null || plant.IsDead)
        {
            return turn;
        }
        if (turn % RegenerationPeriod == 0)
        {
            plant.Stat?.Heal((int)MathF.Ceiling(RegenerationRate * plant.MaxHp));
        }
        return turn + 1;
    }
}
