namespace Velko;

/// <summary>
/// Base of the stage's wave spawners, rule components on the stage object; on such a stage a dead monster leaves
/// 5 s after its death instead of respawning.
/// </summary>
public abstract class MonsterWaveSpawner : StageExtension
{
    // The zero hit, refilled for each monster: a hook that keeps a hit keeps a copy, and waves come in play.
    [ThreadStatic] private static DamageFactor? zeroHit;

    /// <summary>Starts a new wave monster's machine and gives it a zero hit from the hero, so it turns on him at once.</summary>
    public static void TurnOnHero(Character monster)
    {
        ArgumentNullException.ThrowIfNull(monster);
        monster.InitializeFsm(null);
        var hit = zeroHit ??= new DamageFactor();
        hit.Reset(CharacterManager.Current?.Pimo, monster, null, 0, 0, 0);
        monster.OnDamaged(hit);
    }
}
