using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A spawn point of a war stage for one troop type, a child of the stage's <see cref="Troops"/> object. It
/// holds the troop it placed last until that troop is raised; 2 s of open play after that it places the next,
/// so it never holds more than one troop that has not been raised. Its kinds link the troop back to it.
/// </summary>
public class WarCharacterSpawner : Component
{
    /// <summary>Seconds a freed spawner waits before it places the next troop.</summary>
    public const float RespawnDelay = GameConst.WarFallenCharacterRespawnTime;

    /// <summary>How far either way of the point a troop may be placed.</summary>
    public const float Scatter = 1f;

    // The start argument of the troops' machines, boxed once each.
    private static readonly object FirstSpawn = true;
    private static readonly object LaterSpawn = false;

    /// <summary>The troop type it places; set in the scene.</summary>
    public CharacterType characterType;

    /// <summary>The troop it placed last, held until that troop is raised; none while free.</summary>
    [Transient] public Character? fallenCharacter;

    /// <summary>Seconds since it became free.</summary>
    [Transient] public float elapsedTime;

    // Set once the troop type turned out to have no row: said once, then the spawner places nothing.
    private bool rowMissing;

    /// <summary>
    /// Places a troop within 1 of the point, facing either way at random, starts its machine with
    /// <paramref name="isFirstSpawn"/> (a first troop lies down at once, a later one rises out of its shadow
    /// first) and holds it.
    /// </summary>
    public void SpawnCharacter(bool isFirstSpawn)
    {
        if (rowMissing)
        {
            return;
        }
        if (CharacterStatData.Find((int)characterType) is null)
        {
            rowMissing = true;
            Log.Error($"{CharacterPool.MissingRowError}{characterType} (the war spawner '{Entity.Name}' of the scene '{Entity.Scene?.Name}'); it places no troop");
            return;
        }
        var dice = World.Dice;
        var point = Entity.Position;
        var position = new Vector3(point.X + dice.Range(-Scatter, Scatter), point.Y, point.Z);
        int direction = dice.Sign();
        if (VelkoPoolManager.Character?.SpawnCharacter((int)characterType, position, direction) is not { } character)
        {
            return;
        }
        fallenCharacter = character;
        character.InitializeFsm(isFirstSpawn ? FirstSpawn : LaterSpawn);
        OnCharacterSpawned(character);
    }

    /// <summary>The troop placed last was raised: the spawner is free, and its clock starts again.</summary>
    public void OnRaiseCharacter()
    {
        fallenCharacter = null;
        elapsedTime = 0f;
    }

    /// <summary>A troop was placed; the kinds link it back to the spawner.</summary>
    public virtual void OnCharacterSpawned(Character character)
    {
    }

    protected override void OnTick()
    {
        if (fallenCharacter is not null || GameScene.Instance is not { GameState: GameScene.State.Open })
        {
            return;
        }
        if (elapsedTime >= RespawnDelay)
        {
            SpawnCharacter(false);
        }
        elapsedTime += Clock.FixedStep;
    }
}
