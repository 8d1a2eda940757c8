namespace Velko;

/// <summary>
/// Base of the stage's wave spawners, rule components on the stage object; on such a stage a dead monster leaves
/// 5 s after its death instead of respawning.
/// </summary>
public abstract class MonsterWaveSpawner : StageExtension
{
    /// <summary>Starts a new wave monster's machine and gives it a zero hit from the hero, so it turns on him at once.</summary>
    public static void TurnOnHero(Character monster)
    {
        ArgumentNullException.ThrowIfNull(monster);
        monster.InitializeFsm(null);
        monster.OnDamaged(new DamageFactor(CharacterManager.Current?.Pimo, monster, null, 0, 0, 0));
    }
}
