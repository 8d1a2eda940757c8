namespace Velko;

/// <summary>
/// A monster that a skill or another actor brings into the fight: its machine enters Spawn at once for
/// <see cref="SpawnTime"/>, during which it is a ghost that cannot be hit; at death it leaves the registry at
/// once, so it is neither searched for nor counted while its corpse plays out.
/// </summary>
public class SummonedMonster : Monster
{
    /// <summary>The length of the spawn animation, in seconds.</summary>
    public virtual float SpawnTime => 0f;

    /// <summary>The monster's machine, then Spawn with <see cref="SpawnTime"/>, applied within this step.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        base.InitializeFsm(startArgument);
        fsm?.MoveNextImmediateValue(ActionTrigger.Spawning, SpawnTime);
    }

    /// <summary>Entering Spawn: a permanent Ghost buff of its own.</summary>
    public override void OnSpawning()
    {
        base.OnSpawning();
        buffComponent?.CreateBuff(BuffType.Ghost, this, null, Velko.Buff.InfinityTime, 1f);
    }

    /// <summary>Leaving Spawn or back from death: the monster's respawn, then the Ghost buff goes.</summary>
    public override void OnRespawned()
    {
        base.OnRespawned();
        buffComponent?.DetachBuff(BuffType.Ghost);
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Remove(this);
    }
}
