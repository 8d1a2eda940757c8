using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A nightmare double of the hero, the enemy of the nightmare stage's waves: a monster tinted by a permanent
/// Nightmare buff that runs the boss machines (the distance-keeping one when it keeps its distance, set on the
/// hero from its first step), puts its random drop into the boss drop list and leaves the registry when it dies.
/// </summary>
public class PimoNightmare : Monster
{
    /// <summary>The gap a distance-keeping double holds to the hero, drawn once per machine between these (both included).</summary>
    public const float MinKeepDistance = 1f;

    public const float MaxKeepDistance = 3f;

    /// <summary>The depth the drop is launched from.</summary>
    public const float DropDepth = -0.2f;

    /// <summary>The permanent Nightmare tint, from itself.</summary>
    public override void SetPassive()
    {
        base.SetPassive();
        buffComponent?.CreateBuff(BuffType.Nightmare, this, null, Velko.Buff.InfinityTime, 1f);
    }

    /// <summary>
    /// The parts, then, for a copy that was never active, the permanent tint's buff and a stun (the hero's lightning
    /// and stamp stun the doubles; a let-go stun is reset at its next use, so its arguments here do not matter).
    /// </summary>
    public override void PrepareParts()
    {
        base.PrepareParts();
        if (!Entity.ActiveInTree && Get<CharacterBuff>() is { } buffs)
        {
            buffs.PrepareSpare(this, BuffType.Nightmare, this, Velko.Buff.InfinityTime, 1f);
            buffs.PrepareSpare(this, BuffType.Stun, null, 0f, 1f);
        }
    }

    /// <summary>The close-combat boss machine, or the distance-keeping one for a double that keeps its distance.</summary>
    public override void PrepareMachine()
    {
        if (Get<CharacterKeepDistance>() is null)
        {
            PrepareMachine<BossMonsterFsm>();
        }
        else
        {
            PrepareMachine<BossMonsterKeepDistanceFsm>();
        }
    }

    /// <summary>
    /// Rebuilds the machine it has; otherwise adds the boss machine, or for a distance-keeping double the
    /// distance-keeping one. A distance-keeping double then holds a gap drawn from 1 to 3 to the hero. Then it plays.
    /// </summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = BossRules.Machine(this, fsm, keepDistanceComponent, BossRules.AddCloseCombat, aimAtHero: false);
        if (keepDistanceComponent is not null)
        {
            // Drawn at every set-up: a double the pool hands back keeps its machine, and its part's set-up put the
            // gap back to the sight range.
            keepDistanceComponent.SetKeepDistance(World.Dice.Range(MinKeepDistance, MaxKeepDistance));
            keepDistanceComponent.SetKeepDistanceTarget(CharacterManager.Current?.Pimo);
        }
        fsm.Play(startArgument);
    }

    /// <summary>A distance-keeping double without a target turns on the hero at once; then the monster's own feeding.</summary>
    public override void UpdateFsm()
    {
        if (keepDistanceComponent is not null && Target is null && !IsDead && CharacterManager.Current?.Pimo is { } hero)
        {
            SetTarget(hero);
            fsm?.MoveNext(ActionTrigger.Damaged, hero);
        }
        base.UpdateFsm();
    }

    /// <summary>The monster's death, then the double leaves the registry, so the spawner sees the living only.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Remove(this);
    }

    /// <summary>One random item of the stage's group, launched away from the attacker, kept in the boss drop list until collected.</summary>
    public override void DropItem(Character attacker)
    {
        if (ItemDropManager.Current?.DropRandomItem(attacker, new Vector3(currPosition.X, currPosition.Y, DropDepth)) is { } item)
        {
            BossRules.Keep(item);
        }
    }
}
