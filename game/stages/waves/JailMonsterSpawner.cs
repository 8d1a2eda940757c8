using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The jail stage's rule component, first on the stage object: from the moment the hero gains a supporter it sends
/// a wave of monsters every 10 s of open play (a special wave after every eighth) from both ends of the lane, and
/// it links the jail doors among its children to their prisoners when the stage opens. Its presence marks a jail
/// stage.
/// </summary>
public class JailMonsterSpawner : MonsterWaveSpawner
{
    public const string SpecialWaveTurnKey = "Native/SpecialWaveTurn";

    /// <summary>The regular wave's monster types, drawn from uniformly.</summary>
    public static readonly CharacterType[] MonsterList =
    [
        CharacterType.ManTallWarrior_05, CharacterType.ManStandardGun_04, CharacterType.Dog_03,
        CharacterType.ManTallBigSword_05, CharacterType.AvantraPatrol_01,
    ];

    /// <summary>The special wave's monster types.</summary>
    public static readonly CharacterType[] SpecialMonsterList = [CharacterType.AvantraMachine_02, CharacterType.Drone_01];

    /// <summary>Waves run (from the first supporter until a game over).</summary>
    [Transient] public bool isBattleStarted;

    /// <summary>Seconds counted towards the next wave.</summary>
    [Transient] public float elapsedTime;

    /// <summary>Regular waves since the last special one.</summary>
    [Transient] public int waveCount;

    /// <summary>
    /// Copies of each regular, then of each special monster type made while the stage opens: more than the waves
    /// have on the lane at once, corpses included (at most 6 and 2 in the seeded campaigns), so that no wave makes one.
    /// </summary>
    public const int PreparedCopies = 7;

    public const int PreparedSpecialCopies = 3;

    protected override void OnCreate()
    {
        if (VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        foreach (var type in MonsterList)
        {
            pool.Prepare((int)type, PreparedCopies);
        }
        foreach (var type in SpecialMonsterList)
        {
            pool.Prepare((int)type, PreparedSpecialCopies);
        }
    }

    /// <summary>Monsters with no enemy in sight hunt the hero from the start of a jail stage.</summary>
    protected override void OnBegin() => Stage.Current?.OnMonsterWaveStarted();

    /// <summary>Links every active jail door among the spawner's children to its prisoner.</summary>
    public override void OnStageOpened()
    {
        base.OnStageOpened();
        foreach (var door in Entity.GetAllInChildren<JailDoor>(false))
        {
            door.Initialize();
        }
    }

    /// <summary>The waves begin with the hero's first supporter.</summary>
    public override void OnSetSupporter(Npc supporter)
    {
        base.OnSetSupporter(supporter);
        isBattleStarted = true;
    }

    public override void OnGameOver()
    {
        base.OnGameOver();
        isBattleStarted = false;
    }

    /// <summary>A dead wave monster leaves the registry at once, so the registry counts the living only.</summary>
    public override void OnMonsterDead(Monster monster)
    {
        base.OnMonsterDead(monster);
        CharacterManager.Current?.Remove(monster);
    }

    /// <summary>The wave clock: it stands still outside open play and while a dialogue is open.</summary>
    protected override void OnTick()
    {
        if (!isBattleStarted || GameScene.Instance is not { GameState: GameScene.State.Open } scene || scene.IsOpenedDialog())
        {
            return;
        }
        if (elapsedTime >= GameConst.JailMonsterRespawnTime)
        {
            UpdateWave();
            elapsedTime -= GameConst.JailMonsterRespawnTime;
        }
        elapsedTime += Clock.FixedStep;
    }

    /// <summary>One regular wave; every eighth is followed at once by the special wave and its notice.</summary>
    public void UpdateWave()
    {
        SpawnMonsters(MonsterList);
        waveCount++;
        if (waveCount >= GameConst.JailSpecialWaveTurn)
        {
            UIForm<InfoMessage>.Instance?.Open(World.System<Localization>().Get(SpecialWaveTurnKey));
            SpawnMonsters(SpecialMonsterList);
            waveCount = 0;
        }
    }

    /// <summary>
    /// One monster of the list beyond the far end, and a second beyond the entrance end unless the hero is in the
    /// town part; each starts its machine and turns on the hero.
    /// </summary>
    public void SpawnMonsters(CharacterType[] monsterList)
    {
        ArgumentNullException.ThrowIfNull(monsterList);
        if (monsterList.Length == 0 || Stage.Current is not { } stage || stage.Get<BattleStageProperty>() is not { } property)
        {
            return;
        }
        float s = property.PimoSpawnPositionX;
        var dice = World.Dice;
        Spawn(monsterList[dice.Range(0, monsterList.Length)], -s);
        var second = monsterList[dice.Range(0, monsterList.Length)];
        if (CharacterManager.Current?.Pimo is { } hero && stage.IsInTown(hero.currPosition.X))
        {
            return;
        }
        Spawn(second, s);
    }

    private static void Spawn(CharacterType type, float x)
    {
        if (VelkoPoolManager.Character?.SpawnCharacter((int)type, new Vector3(x, 0f, 0f), 1) is not { } monster)
        {
            return;
        }
        TurnOnHero(monster);
    }
}
