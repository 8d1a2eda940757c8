using System.Numerics;

namespace Velko;

/// <summary>
/// The common base of the bandit trio (the tanker, the healer and the dealer): monsters that keep the boss rules.
/// Their corpses stay, each set-up starts a new boss drop list, they run the boss machines (the distance-keeping
/// one, aimed at the hero, for a bandit that keeps its distance), a met objective leaves them be, they drop only
/// the stage's fixed group, and each death reports a boss kill. A hit of 1 or more on one of them turns every
/// other monster of the stage on the attacker (a notice of 0 damage, which does not spread again).
/// </summary>
public class Bandits : Monster
{
    // The alarm's notice, refilled for every monster it reaches.
    private readonly DamageFactor alarm = new();

    /// <summary>Unlimited: a bandit's corpse stays until the stage closes.</summary>
    public override float CorpseTime => float.MaxValue;

    /// <summary>The monster's set-up, then a new, empty boss drop list.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        BossRules.StartDropList();
    }

    /// <summary>As a boss: its machine built again, or the boss machine added (the distance-keeping one, aimed at the hero, for a bandit that keeps its distance); then played.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = BossRules.Machine(this, fsm, keepDistanceComponent, BossRules.AddCloseCombat, aimAtHero: true);
        fsm.Play(startArgument);
    }

    /// <summary>The monster's reaction; a hit of 1 or more then alarms every other living monster with a notice of 0 from the same attacker.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (damageFactor is not { resultDamage: > 0 } || CharacterManager.Current is not { } registry)
        {
            return;
        }
        var attacker = damageFactor.Attacker;
        var monsters = registry.Monsters;
        for (int i = 0; i < monsters.Count; i++)
        {
            if (monsters[i] is { IsDead: false } other && !ReferenceEquals(other, this))
            {
                alarm.Reset(attacker, other, null, 0, 0, 0);
                other.OnDamaged(alarm);
            }
        }
    }

    /// <summary>The monster's death, then a boss kill for the stage-play scene.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        GameScene.Instance?.KillBoss();
    }

    /// <summary>A met objective does nothing to a bandit.</summary>
    public override void OnStageClear()
    {
    }

    /// <summary>The stage's fixed drop group at the bandit (nothing for group 0), kept in the boss drop list.</summary>
    public override void DropItem(Character attacker) => BossRules.DropFixedGroup(this, attacker);
}
