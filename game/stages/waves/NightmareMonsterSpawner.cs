using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The nightmare stage's rule component: once a boss there has begun to hunt the hero, it sends 20 waves of the
/// hero's doubles from both ends of the lane at shorter and shorter intervals, raising the screen's colour fringe
/// with each, and reports the all-clear on the first step after the 20th wave with no monster left.
/// </summary>
public class NightmareMonsterSpawner : MonsterWaveSpawner
{
    /// <summary>The effect template whose grading volume carries the colour fringe; optional.</summary>
    public const string VolumeName = "PostprocessVolume";

    /// <summary>Added to the colour fringe's intensity by every wave.</summary>
    public const float FringeStep = 0.1f;

    /// <summary>The shortest interval between two waves.</summary>
    public const float MinimumInterval = 1f;

    /// <summary>Scaled seconds between the doubles of one wave.</summary>
    public const float SpawnGap = 0.5f;

    /// <summary>The special doubles, one per wave, taken in turn.</summary>
    public static readonly CharacterType[] SpecialTypes =
    [
        CharacterType.PimoNightmare_03, CharacterType.PimoNightmare_04, CharacterType.PimoNightmare_05, CharacterType.PimoNightmare_06,
    ];

    /// <summary>
    /// Copies of each regular double, then of each special one, made while the stage opens: more than the waves have
    /// on the lane at once, corpses included (at most 7 and 3 in the seeded campaigns), so that no wave makes one.
    /// </summary>
    public const int PreparedCopies = 8;

    public const int PreparedSpecialCopies = 3;

    /// <summary>The colour fringe of the spawner's volume; none without the volume.</summary>
    [Transient] public ColourFringe? chromatic;

    [Transient] public bool isObjectiveComplete;
    [Transient] public float elapsedTime;

    /// <summary>The current interval between two waves.</summary>
    [Transient] public float nextSpawnTime = GameConst.NightmareStartSpawnCycle;

    [Transient] public int nextSpecialTypeIndex;

    /// <summary>Waves started so far.</summary>
    [Transient] public int waveCount;

    // The one wave list, refilled by each wave (its routine is over before the next one starts).
    private const int WaveSize = 3;

    private readonly CharacterType[] waveList = new CharacterType[WaveSize];

    /// <summary>
    /// The doubles' copies, then the volume under the spawner, its fringe off; a stage without the volume runs its
    /// waves without the fringe.
    /// </summary>
    protected override void OnCreate()
    {
        nextSpawnTime = GameConst.NightmareStartSpawnCycle;
        waves.MakeAhead(this, MakeWave, WavesAtOnce);
        if (VelkoPoolManager.Character is { } pool)
        {
            pool.Prepare((int)CharacterType.PimoNightmare_01, PreparedCopies);
            pool.Prepare((int)CharacterType.PimoNightmare_02, PreparedCopies);
            foreach (var type in SpecialTypes)
            {
                pool.Prepare((int)type, PreparedSpecialCopies);
            }
        }
        if (!AssetLoader.HasAsset("effects", VolumeName) || AssetLoader.GetEffect(VolumeName) is not { } template)
        {
            return;
        }
        var volume = World.Instantiate(template, Entity);
        if (volume.GetInChildren<ScreenGrade>(true) is { } grade)
        {
            chromatic = grade.fringe;
            chromatic.Intensity = 0f;
        }
        // Each double of each wave may drop one.
        BossDroppedItemManager.Instance?.Initialize(GameConst.NightmareMaxWaveCount * WaveSize);
    }

    /// <summary>
    /// The doubles poison and stun whoever they fight, the hero and the stage's other actors: those buffs' first ones
    /// are made now, as spares.
    /// </summary>
    public override void OnStageOpened()
    {
        base.OnStageOpened();
        if (CharacterManager.Current is not { } actors)
        {
            return;
        }
        foreach (var actor in actors.Characters)
        {
            if (actor is not PimoNightmare && actor.Buff is { } buffs)
            {
                buffs.PrepareSpare(actor, BuffType.Poison, null, 0f, 1f);
                buffs.PrepareSpare(actor, BuffType.Stun, null, 0f, 1f);
            }
        }
    }

    /// <summary>The wave clock; it stands still outside open play and before the stage's waves have begun.</summary>
    protected override void OnTick()
    {
        if (GameScene.Instance is not { GameState: GameScene.State.Open } || Stage.Current is not { IsMonsterWaveStarted: true })
        {
            return;
        }
        if (waveCount < GameConst.NightmareMaxWaveCount)
        {
            if (elapsedTime >= nextSpawnTime)
            {
                StartRoutine(IdleWave());
                elapsedTime -= nextSpawnTime;
                nextSpawnTime = MathF.Max(nextSpawnTime - GameConst.NightmareSpawnCycleDecrese, MinimumInterval);
                if (chromatic is not null)
                {
                    chromatic.Intensity += FringeStep;
                }
                waveCount++;
            }
            elapsedTime += Clock.FixedStep;
        }
        else if (!isObjectiveComplete && CharacterManager.Current is { Monsters.Count: 0 })
        {
            isObjectiveComplete = true;
            GameScene.Instance?.AllWaveClear();
        }
    }

    // The waves' bodies, kept to be started again once over: a wave takes 1.5 s and the waves may come a second
    // apart, so two may run at once.
    private readonly KeptBodies<Wave> waves = new();

    // At most two waves run at once: both bodies are made with the spawner, before play.
    private const int WavesAtOnce = 2;

    private static readonly Func<NightmareMonsterSpawner, Wave> MakeWave = static spawner => new Wave(spawner);

    private Wave IdleWave() => waves.Idle(this, MakeWave);

    /// <summary>
    /// One wave: the first and the second double and the next special one, the first and third from one end
    /// (drawn at random), the second from the other, 0.5 s apart; each turns on the hero at once.
    /// </summary>
    private sealed class Wave(NightmareMonsterSpawner spawner) : RoutineBody
    {
        private int side;
        private float spawnX;

        protected override object? Next()
        {
            var list = spawner.waveList;
            int i = StepIndex;
            if (i == 0)
            {
                list[0] = CharacterType.PimoNightmare_01;
                list[1] = CharacterType.PimoNightmare_02;
                list[2] = SpecialTypes[spawner.nextSpecialTypeIndex];
                spawner.nextSpecialTypeIndex = (spawner.nextSpecialTypeIndex + 1) % SpecialTypes.Length;
                side = spawner.World.Dice.Range(0, 2) == 0 ? -1 : 1;
                spawnX = Stage.Current?.Get<BattleStageProperty>()?.PimoSpawnPositionX ?? 0f;
            }
            if (i >= list.Length)
            {
                return Done;
            }
            float x = i == 1 ? -(spawnX * side) : spawnX * side;
            if (VelkoPoolManager.Character?.SpawnCharacter((int)list[i], new Vector3(x, 0f, 0f), 1) is { } monster)
            {
                TurnOnHero(monster);
            }
            return Seconds(SpawnGap);
        }
    }
}
