namespace Velko;

/// <summary>
/// The second tree boss: it fights the hero directly with skills unlocked by its HP (the thorns at 90 %, the
/// creeper and the stamp at 70 %), and its permanent hive keeps sending bees, of which at most two attack at
/// a time. Dead bees leave the attackers' list at the next fixed step.
/// </summary>
public class Trent_02 : BossMonster
{
    // Room beyond the two the gate lets attack (bees that dash in one step pass it together), made with the boss.
    /// <summary>The bees attacking now, in the order they began.</summary>
    public readonly List<BeeWithTrent> attackingBees = new(2 * MaxAttackingBees);

    public const int MaxAttackingBees = 2;

    /// <summary>Fewer than two bees attack.</summary>
    public bool CanBeeAttack => attackingBees.Count < MaxAttackingBees;

    /// <summary>A bee began attacking.</summary>
    public void OnBeeAttacked(BeeWithTrent bee)
    {
        ArgumentNullException.ThrowIfNull(bee);
        attackingBees.Add(bee);
    }

    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.TrentMachineGun, SkillType.TrentCreeper, SkillType.TrentSoulEaterFast, SkillType.TrentRushFast,
        SkillType.TrentStamp, SkillType.TrentSummonThorn,
    ];

    /// <summary>The general rule, then the slot's gate, its conditions asked in order (an every-third grant counts only when those before it hold).</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        bool isHero = target is not null && ReferenceEquals(target, CharacterManager.Current?.Pimo);
        var brain = brainComponent;
        return skill.Type switch
        {
            SkillType.TrentMachineGun => !IsTargetInRange(target, 2f, CurrDirection),
            SkillType.TrentCreeper => isHero && brain?.BelowHpRate(70f) == true,
            SkillType.TrentSoulEaterFast => isHero && brain?.EveryBaseAttackCount(skill, 3) == true,
            SkillType.TrentRushFast => isHero && !IsTargetInRange(target, 1f, CurrDirection) && brain?.EveryBaseAttackCount(skill, 3) == true,
            SkillType.TrentStamp => brain?.BelowHpRate(70f) == true,
            SkillType.TrentSummonThorn => brain?.BelowHpRate(90f) == true,
            _ => true,
        };
    }

    /// <summary>The base passives, then the permanent hive.</summary>
    public override void SetPassive()
    {
        base.SetPassive();
        buffComponent?.CreateBuff(BuffType.Honeycomb, this, null, Velko.Buff.InfinityTime, 1f);
    }

    /// <summary>The actor's fixed step, then dead bees leave the attackers' list.</summary>
    protected override void OnTick()
    {
        base.OnTick();
        for (int i = attackingBees.Count - 1; i >= 0; i--)
        {
            if (attackingBees[i].IsDead)
            {
                attackingBees.RemoveAt(i);
            }
        }
    }
}
