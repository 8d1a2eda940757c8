using System.Numerics;

namespace Velko;

/// <summary>
/// The ice boss. Its skills open up as its HP falls (the blizzard at 90 %, the cold wave at 60 %); bound, it
/// teleports away at once. It tests its own gates first and the general rule last. During its blizzard it
/// carries itself (no gravity) and any knockback becomes a bounce, super armour or not, which ends the blizzard.
/// At its set-up the hero gets the slide he needs on its icy floor.
/// </summary>
public class IceFlower : BossMonster
{
    public const float BlizzardHpRate = 90f;

    public const float ColdWaveHpRate = 60f;

    public const int IceSpearEveryBaseAttacks = 3;

    /// <summary>The boss's set-up, then the hero's slide part (once).</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (CharacterManager.Current?.Pimo is { IsDestroyed: false } hero && hero.Get<CharacterSlip>() is null)
        {
            hero.Entity.Add<CharacterSlip>();
        }
    }

    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.IceFlowerBlizzard, SkillType.IceFlowerSummon, SkillType.IceFlowerIceWall,
        SkillType.IceFlowerColdWave, SkillType.IceFlowerTelepotation, SkillType.IceFlowerIceSpear,
    ];

    /// <summary>The skill's own gate first, the general rule last; a bound boss may teleport at once.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        switch (skill.Type)
        {
            case SkillType.IceFlowerBlizzard when brainComponent?.BelowHpRate(BlizzardHpRate) != true:
            case SkillType.IceFlowerColdWave when brainComponent?.BelowHpRate(ColdWaveHpRate) != true:
            case SkillType.IceFlowerIceSpear when brainComponent?.EveryBaseAttackCount(skill, IceSpearEveryBaseAttacks) != true:
                return false;
            case SkillType.IceFlowerTelepotation when buffComponent?.HasBuff(BuffType.Bind) == true:
                return true;
            default:
                return base.IsReadySkill(skill, target);
        }
    }

    /// <summary>No gravity while the blizzard lifts the boss.</summary>
    public override void UpdateJumping()
    {
        if (skillComponent?.ActiveSkill is SkillIceFlowerBlizzard { IsMoving: true })
        {
            return;
        }
        base.UpdateJumping();
    }

    /// <summary>Attackable, the boss bounces back at once with the speed.</summary>
    public override void BounceKnockback(float xSpeed)
    {
        if (CanBeAttacked)
        {
            fsm?.MoveNextImmediateValue(ActionTrigger.Knockback, xSpeed);
        }
    }

    /// <summary>During the blizzard every knockback is a bounce, even under super armour; otherwise the general knockback.</summary>
    public override void Knockback(Skill? skill, float velocity)
    {
        if (skillComponent?.ActiveSkill is SkillIceFlowerBlizzard)
        {
            BounceKnockback(velocity);
            return;
        }
        base.Knockback(skill, velocity);
    }
}
