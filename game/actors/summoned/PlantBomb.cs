using Kiln;

namespace Velko;

/// <summary>
/// The Trent fight's bomb plant: a summoned monster with a 3.1 s spawn that is never a ghost, regenerates like a
/// plant, blows itself up 1 s after its spawn animation ends, and dies to any charge hit. It drops nothing; when
/// it blew itself up it goes straight back to the pool without a corpse.
/// </summary>
public class PlantBomb : SummonedMonster
{
    private const float ReadyAfterSpawn = 1f;

    private int currTurn;

    // Seconds since the spawn animation ended; -1 while it has not.
    private float elapsedTimeAfterSpawn = -1f;

    public override float SpawnTime => 3.1f;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.SelfDestruct];

    /// <summary>Cooled down and at least 1 s out of the spawn animation; no range or buff test.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.RemainCooldownRate == 0f && elapsedTimeAfterSpawn >= ReadyAfterSpawn;
    }

    protected override void OnTick()
    {
        base.OnTick();
        if (Stage.Current is null || IsDead || TableData is null)
        {
            return;
        }
        currTurn = PlantRules.Regenerate(this, currTurn);
        if (elapsedTimeAfterSpawn >= 0f)
        {
            elapsedTimeAfterSpawn += Clock.FixedStep;
        }
        skillComponent?.RequestReadySkill(this);
    }

    /// <summary>Entering Spawn: the summoned monster's coming-in (no ghost), the clock held until the animation ends.</summary>
    public override void OnSpawning()
    {
        base.OnRespawned();
        elapsedTimeAfterSpawn = -1f;
    }

    /// <summary>The spawn animation ended: the clock to the blow-up starts.</summary>
    public override void OnRespawned() => elapsedTimeAfterSpawn = 0f;

    /// <summary>No reactions and no turn on the attacker; a charge hit, or the blizzard itself, takes its whole HP.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        PlantRules.ApplyChargeRule(this, damageFactor);
        if (damageFactor.SourceSkill?.Type == SkillType.IceFlowerBlizzard && damageFactor.sourceProjectile is null)
        {
            damageFactor.resultDamage = MaxHp;
        }
    }

    public override void UpdateDeadState(Character? attacker)
    {
        if (ReferenceEquals(attacker, this))
        {
            VelkoPoolManager.Character?.Despawn(this);
            return;
        }
        base.UpdateDeadState(attacker);
    }

    public override void DropItem(Character attacker)
    {
    }
}
