using System.Numerics;

namespace Velko;

/// <summary>
/// The goblin thief: it drops in from above, steals once (only while empty-handed, and only from the hero or an
/// escorted NPC who keeps goods), then runs away from that NPC (or from its target). More than 15 from the hero
/// along x it has escaped: it dies without an attacker, so the loot is lost. Killed first, it drops its loot and
/// the stolen goods fly back to its killer.
/// </summary>
public class GoblinThief : SummonedFallingMonster
{
    private CharacterSteal? stealComponent;

    private bool isRunAwaySucceeded;

    /// <summary>It got away; cleared at set-up and at respawn.</summary>
    public bool IsRunAwaySucceeded => isRunAwaySucceeded;

    public CharacterSteal? StealComponent => stealComponent;

    protected override void AttachComponents()
    {
        base.AttachComponents();
        stealComponent = Get<CharacterSteal>() ?? Entity.Add<CharacterSteal>();
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        isRunAwaySucceeded = false;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Steal_02];

    /// <summary>The base test; the steal then only while empty-handed, and only at the hero or a goods-keeping NPC.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        if (skill.Type != SkillType.Steal_02)
        {
            return true;
        }
        return stealComponent?.HasStolenItem != true && (target is Pimo || (target is Npc npc && npc.HasKeepItems()));
    }

    /// <summary>Holding loot ends its search: the machine's idle then sends it running.</summary>
    public override bool IsObjectiveCompleted() => stealComponent?.HasStolenItem == true;

    /// <summary>Away from the first NPC that keeps goods; without one, away from its target.</summary>
    public override int GetRunAwayDirection()
    {
        if (CharacterManager.Current is { } registry)
        {
            foreach (var character in registry.Npcs)
            {
                if (character is Npc npc && npc.HasKeepItems())
                {
                    return Sign(currPosition.X - npc.currPosition.X);
                }
            }
        }
        return base.GetRunAwayDirection();
    }

    public override void OnStealItem() => stealComponent?.OnStealItem();

    /// <summary>The monster's drop, then the stolen goods flying back to the attacker.</summary>
    public override void DropItem(Character attacker)
    {
        base.DropItem(attacker);
        stealComponent?.DropStolenItem(attacker);
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        stealComponent?.OnDead();
    }

    /// <summary>Escaped: no experience, no drop, and the goods are lost.</summary>
    public override void OnRunAwaySucceeded()
    {
        base.OnRunAwaySucceeded();
        isRunAwaySucceeded = true;
        OnDead(null, null);
    }

    public override void OnRespawned()
    {
        base.OnRespawned();
        isRunAwaySucceeded = false;
    }

    /// <summary>
    /// Escaped with a corpse time: the dying animation, then a respawn at its spawn point. Escaped without one:
    /// out of the registry and back to the pool at once. Killed: <c>Die</c> as any monster, leaving the registry
    /// at once when it has no corpse time.
    /// </summary>
    public override void UpdateDeadState(Character? attacker)
    {
        if (isRunAwaySucceeded)
        {
            if (CorpseTime > 0f)
            {
                animationComponent?.Die();
                fsm?.MoveNext(ActionTrigger.Respawn);
                return;
            }
            CharacterManager.Current?.Remove(this);
            VelkoPoolManager.Character?.Despawn(this);
            return;
        }
        fsm?.MoveNextValue(ActionTrigger.Die, BouncingXSpeed);
        if (CorpseTime == 0f)
        {
            CharacterManager.Current?.Remove(this);
        }
    }
}
