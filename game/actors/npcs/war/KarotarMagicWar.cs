using System.Numerics;

namespace Velko;

/// <summary>The allied caster troop: it weighs 1, needs one potion to rise, and heals a wounded ally in reach once its cooldown is over.</summary>
public class KarotarMagicWar : KarotarWar
{
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        SupplyCount = 1;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Heal_02];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>The heal, in place of the base test: cooled down, with a wounded ally within its reach.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.Type == SkillType.Heal_02)
        {
            return skill.RemainCooldownRate == 0f && brainComponent?.IsWoundedAlly(skill.SkillMaxRange) == true;
        }
        return base.IsReadySkill(skill, target);
    }
}
