using System.Numerics;

namespace Velko;

/// <summary>
/// The shield ogre, a boss that keeps its distance from the hero: it plants the shield it carries as a breakable
/// obstacle, walks back to the nearest planted one to take it up again (with the shield points left on it) or
/// throws the one it carries; it also stamps three times, hops past the hero, leaps onto him and throws rubble.
/// Its range tests count the hero on either side, and its own readiness rule replaces the general one.
/// </summary>
public class ShieldOgre : BossMonster
{
    /// <summary>The shields it planted that still stand, in planting order.</summary>
    public readonly List<ShieldOgreShield> shieldsIntoGround = [];

    /// <summary>Whether the carried shield (the model's "Shield" node) shows.</summary>
    public bool IsShieldEquipped => GetChildTransform(ShieldNodeName) is { ActiveOwn: true };

    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.ShieldOgreSetShield, SkillType.ShieldOgreEquipShield, SkillType.ShieldOgreThrowShield,
        SkillType.ShieldOgreStamp, SkillType.ShieldOgreJumpMove, SkillType.ShieldOgreJumpAttack, SkillType.ShieldOgreThrow,
    ];

    /// <summary>The monster's parts, then the distance keeping, which gives it the keep-distance machine.</summary>
    protected override void AttachComponents()
    {
        base.AttachComponents();
        keepDistanceComponent = Get<CharacterKeepDistance>() ?? Entity.Add<CharacterKeepDistance>();
    }

    /// <summary>The boss set-up, then the carried shield hidden with no shield points.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        UnequipShield();
    }

    /// <summary>
    /// Cooled down first; planting only while carrying nothing, throwing only while carrying; the pick-up exactly
    /// when carrying nothing with a planted shield left and skills allowed (no range). Every other skill by its
    /// ranges on either side, with no buff test.
    /// </summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.CooldownTime > 0f && skill.remainCooldownTime > 0f)
        {
            return false;
        }
        bool equipped = IsShieldEquipped;
        switch (skill.Type)
        {
            case SkillType.ShieldOgreSetShield when equipped:
            case SkillType.ShieldOgreThrowShield when !equipped:
                return false;
            case SkillType.ShieldOgreEquipShield:
                return !equipped && shieldsIntoGround.Count > 0 && buffComponent?.CanUseSkill() != false;
        }
        if (skill.SkillMinRange > 0f && IsTargetInRange(target, skill.SkillMinRange, 0))
        {
            return false;
        }
        return IsTargetInRange(target, skill.SkillMaxRange, 0);
    }

    /// <summary>Hides the carried shield; its shield points go to 0.</summary>
    public void UnequipShield()
    {
        GetChildTransform(ShieldNodeName)?.SetActive(false);
        statComponent?.SetShield(0);
    }

    public void SetShieldIntoGround(ShieldOgreShield shield)
    {
        ArgumentNullException.ThrowIfNull(shield);
        shield.SetOwner(this);
        shieldsIntoGround.Add(shield);
    }

    public void RemoveShieldIntoGround(ShieldOgreShield shield) => shieldsIntoGround.Remove(shield);

    /// <summary>The planted shield nearest along x; the first planted wins a tie; none when none stands.</summary>
    public ShieldOgreShield? GetNearestShield()
    {
        ShieldOgreShield? nearest = null;
        float best = float.MaxValue;
        foreach (var shield in shieldsIntoGround)
        {
            float d = MathF.Abs(shield.currPosition.X - currPosition.X);
            if (d < best)
            {
                nearest = shield;
                best = d;
            }
        }
        return nearest;
    }
}
