using System.Numerics;

namespace Velko;

/// <summary>
/// The class of every ordinary roster monster that needs no base of its own: at set-up it reads its
/// <see cref="MonsterRoster"/> entry by the class name its table row gives, mounts the entry's skills, asks the
/// entry's gates after the base readiness test, and applies the entry's further rules (own base attacks, a
/// passive Shock, the engineer's and the healer's own ready tests).
/// </summary>
public class RosterMonster : Monster
{
    private static readonly RosterEntry NoEntry = new(string.Empty, [], []);

    private RosterEntry entry = NoEntry;

    /// <summary>The roster entry in force; an empty one for a row whose class the roster lacks.</summary>
    public RosterEntry Entry => entry;

    /// <summary>The entry is found first, since the slots are filled before the table row is taken.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        entry = MonsterRoster.Find(RosterName(typeId)) ?? NoEntry;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }

    /// <summary>The roster entry's name: the class its table row gives; a class of its own built on a roster entry names that entry.</summary>
    protected virtual string? RosterName(int typeId) => CharacterStatData.Find(typeId)?.ScriptType;

    public override void InitializeSkillSlot() => InitialSlotSkills = entry.Skills;

    /// <summary>The patrol robot and the spear thrower build their own base attack; every other the one its reach gives.</summary>
    protected override void InitializeSkillData()
    {
        if ((entry.Rules & (RosterRule.PatrolBaseAttack | RosterRule.RangeBaseAttack)) == 0)
        {
            base.InitializeSkillData();
            return;
        }
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        SkillBaseAttack baseAttack = (entry.Rules & RosterRule.PatrolBaseAttack) != 0
            ? new SkillAvantraPatrolBaseAttack(this)
            : new SkillRangeBaseAttack(this);
        baseAttack.Initialize(SkillType.BaseAttack);
        skillComponent.SetData(baseAttack, null, null);
    }

    /// <summary>The base test, then the skill's gate; the engineer and the healer replace the base test.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if ((entry.Rules & RosterRule.Engineer) != 0)
        {
            if (skill.RemainCooldownRate != 0f)
            {
                return false;
            }
            // The ready test aims the skill itself.
            skill.SetTarget(target, null);
            return skill.AimTarget is not null;
        }
        if ((entry.Rules & RosterRule.WoundedAlly) != 0)
        {
            return skill.RemainCooldownRate == 0f && brainComponent?.IsWoundedAlly(skill.SkillMaxRange) == true;
        }
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return !entry.TryGetGate(skill.Type, out var gate) || MonsterRoster.PassesGate(gate, this, brainComponent, skill);
    }

    /// <summary>The engineer never fights the potion seller; otherwise the monster's sides.</summary>
    public override bool IsEnemy(Character character)
    {
        if ((entry.Rules & RosterRule.Engineer) != 0 && character?.Get<CharacterTalkUI>() is { MyShopType: ShopType.Potion })
        {
            return false;
        }
        return base.IsEnemy(character!);
    }

    /// <summary>The monster's sides: the engineer's exception only narrows them, so the lane searches may keep to them.</summary>
    public override LaneSides EnemySides => base.EnemySides;

    /// <summary>The Shock wearers get their permanent Shock again at set-up and at each respawn.</summary>
    public override void SetPassive()
    {
        base.SetPassive();
        if ((entry.Rules & RosterRule.PassiveShock) != 0)
        {
            buffComponent?.CreateBuff(BuffType.Shock, this, null, Velko.Buff.InfinityTime, 1f);
        }
    }

    public override void InitializeFsm(object? startArgument)
    {
        base.InitializeFsm(startArgument);
        if ((entry.Rules & RosterRule.DestroyShield) != 0)
        {
            RenderComponent?.DestroyShieldBounce();
        }
    }
}
