using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A minion of the war boss's duel (the gun minion, and the base of the warrior): a hit of 1 or more on it
/// alarms every other living monster, which turns on the attacker as if hit (through a record of no damage,
/// which alarms nobody further). It appears with "Rebirth_01", stays dead when it falls, and rises again when a
/// revive potion breaks on it.
/// </summary>
public class ToresMinion : Monster, IRaisable
{
    private static readonly Quaternion EulerQuarterTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    // Refilled for every monster alarmed; the listeners copy what they keep.
    private readonly DamageFactor alarm = new();

    public override void PrepareMachine() => PrepareMachine<ToresMinionFsm>();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<ToresMinionFsm>();
        fsm.Play(startArgument);
    }

    /// <summary>The monster's reaction, then the alarm when the hit did damage.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        base.OnDamaged(damageFactor);
        if (damageFactor is not { resultDamage: > 0 } || CharacterManager.Current?.Monsters is not { } monsters)
        {
            return;
        }
        var attacker = damageFactor.Attacker;
        for (int i = 0; i < monsters.Count; i++)
        {
            var other = monsters[i];
            if (ReferenceEquals(other, this) || other.IsDead || other.IsDestroyed)
            {
                continue;
            }
            alarm.Reset(attacker, other, null, 0, 0, 0);
            other.OnDamaged(alarm);
        }
    }

    /// <summary>The general appearance, with "Rebirth_01" at the minion.</summary>
    public override void OnSpawning()
    {
        base.OnSpawning();
        VelkoPoolManager.Effect?.Spawn(RespawnEffectName, currPosition, EulerQuarterTurn, true);
    }

    /// <summary>No general respawn effect: the appearance has its own.</summary>
    public override void PlayRespawnEffect()
    {
    }

    /// <summary>A revive potion broke on it: <c>Respawn</c> to its machine.</summary>
    public void Raise() => fsm?.MoveNext(ActionTrigger.Respawn);
}
