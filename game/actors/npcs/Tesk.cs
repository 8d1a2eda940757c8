using System.Numerics;

namespace Velko;

/// <summary>A companion that leaps while standing on the hero (never at a stage end) and plays dead when hurt.</summary>
public class Tesk : Npc
{
    public const string LandingEffect = "PimoLanding";

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        landingEffectName = LandingEffect;
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.PretendDead, SkillType.Jump];

    /// <summary>Playing dead starts only from a hit, never by choice; the leap only over the hero and away from the stage ends.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return skill.Type switch
        {
            SkillType.PretendDead => false,
            SkillType.Jump => CharacterManager.Current?.Pimo is { } hero
                && MathF.Abs(hero.currPosition.X - currPosition.X) <= Radius
                && !IsStageEndPosition(0),
            _ => true,
        };
    }
}
