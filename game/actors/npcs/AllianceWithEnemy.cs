using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A war stage's rule on the stage object: from the first step of open play, and then every 10 s of it, two
/// allied troops of two different kinds join at the hero's spawn point and three enemy troops of three
/// different types at its mirror. A drawn caster comes as the named ice flower, and a drawn spearman as the named
/// spearman, while the last named one is gone. A game over stops the waves for good.
/// </summary>
public class AllianceWithEnemy : StageExtension
{
    public const float WaveInterval = GameConst.WarPutTroopsCycle;

    public const int ChargerType = (int)NpcType.KarotarChargeWar_01;
    public const int SpearmanType = (int)NpcType.KarotarSpearWar_01;
    public const int CasterType = (int)NpcType.KarotarMagicWar_01;
    public const int NamedIceFlowerType = (int)NpcType.IceFlower_04;
    public const int NamedSpearmanType = (int)NpcType.Zett_01;

    /// <summary>The allied kinds a wave draws from (charger, spearman, caster), each at most once.</summary>
    public static readonly int[] AllyKinds = [ChargerType, SpearmanType, CasterType];

    /// <summary>The enemy types a wave draws from (gunner, machine, bomber, warrior), each at most once.</summary>
    public static readonly int[] EnemyKinds =
    [
        (int)CharacterType.AvantraGunWar_01,
        (int)CharacterType.AvantraMachineWar_01,
        (int)CharacterType.AvantraBombWar_01,
        (int)CharacterType.AvantraWarriorWar_01,
    ];

    /// <summary>
    /// Copies of each troop type made while the stage opens: more than the waves have on the field at once, the
    /// fallen included (at most 4 in the seeded campaigns), so that no wave makes one. A named troop comes alone.
    /// </summary>
    public const int PreparedCopies = 5;

    private readonly List<int> picks = [];

    public BattleStageProperty? battleStageProperty;

    /// <summary>The named ice flower troop spawned last, or none.</summary>
    public Character? iceFlower;

    /// <summary>The named spearman troop spawned last, or none.</summary>
    public Character? zett;

    public bool isBattleStarted;

    /// <summary>Seconds towards the next wave; a full interval at first, so the first wave comes at once.</summary>
    public float elapsedTime = WaveInterval;

    protected override void OnCreate()
    {
        battleStageProperty = Get<BattleStageProperty>();
        if (VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        foreach (int type in AllyKinds)
        {
            pool.Prepare(type, PreparedCopies);
        }
        foreach (int type in EnemyKinds)
        {
            pool.Prepare(type, PreparedCopies);
        }
        pool.Prepare(NamedIceFlowerType, 1);
        pool.Prepare(NamedSpearmanType, 1);
        // The named flower is set up in play, where her blizzard's making builds no shells: they are built now.
        SkillIceFlowerBlizzard.PrepareShells();
    }

    public override void OnStageOpened()
    {
        base.OnStageOpened();
        isBattleStarted = true;
    }

    public override void OnGameOver()
    {
        base.OnGameOver();
        isBattleStarted = false;
    }

    protected override void OnTick()
    {
        if (!isBattleStarted || Stage.Current is not { LevelData: not null } || GameScene.Instance is not { GameState: GameScene.State.Open })
        {
            return;
        }
        if (elapsedTime >= WaveInterval)
        {
            PutTroops();
            elapsedTime -= WaveInterval;
        }
        elapsedTime += Clock.FixedStep;
    }

    /// <summary>One wave: two allies of different kinds, then three enemies of different types.</summary>
    public void PutTroops()
    {
        // A rule listed before the stage values on the stage object finds them at its first wave.
        battleStageProperty ??= Get<BattleStageProperty>();
        if (battleStageProperty is not { } p || VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        var dice = World.Dice;
        bool rightToLeft = p.progressDirection == ProgressDirection.RightToLeft;
        picks.Clear();
        picks.AddRange(AllyKinds);
        for (int i = 0; i < 2; i++)
        {
            int kind = picks[dice.Range(0, picks.Count)];
            picks.Remove(kind);
            int type = kind switch
            {
                CasterType when IsGone(iceFlower) => NamedIceFlowerType,
                SpearmanType when IsGone(zett) => NamedSpearmanType,
                _ => kind,
            };
            var ally = pool.SpawnCharacter(type, new Vector3(p.PimoSpawnPositionX - i, 0f, 0f), rightToLeft ? -1 : 1);
            ally?.InitializeFsm(null);
            if (type == NamedSpearmanType)
            {
                zett = ally;
            }
            else if (type == NamedIceFlowerType)
            {
                iceFlower = ally;
            }
        }
        picks.Clear();
        picks.AddRange(EnemyKinds);
        for (int i = 0; i < 3; i++)
        {
            int type = picks[dice.Range(0, picks.Count)];
            picks.Remove(type);
            pool.SpawnCharacter(type, new Vector3(i - p.PimoSpawnPositionX, 0f, 0f), rightToLeft ? 1 : -1)?.InitializeFsm(null);
        }
    }

    // Dead, or taken back by the pool.
    private static bool IsGone(Character? troop) => troop is null || troop.IsDead || troop.IsDestroyed || !troop.Entity.ActiveInTree;
}
