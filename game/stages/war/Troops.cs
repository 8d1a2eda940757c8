using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The war stage's rule component that keeps the two armies; its presence marks a war stage. It keeps the lists
/// of fighting and fallen troops (changed only by the troops' own notices), raises the war spawners among its
/// object's children when the stage opens, sends an enemy engineer carrying a potion from beyond the far end
/// whenever none fights (at most one a second), picks the next fallen enemy for an engineer to raise, and tells
/// the allied commander which side is losing. A game over stops the engineers for good.
/// </summary>
public class Troops : StageExtension
{
    /// <summary>Seconds between two engineers sent in.</summary>
    public const float ReinforceInterval = GameConst.WarAvantraEngineerReinforceCooldown;

    /// <summary>Above this many fighting engineers a fallen engineer is not raised.</summary>
    public const int MaxBattleEngineers = 2;

    /// <summary>The item an engineer sent in carries.</summary>
    public const string PotionItemName = "Potion";

    public readonly List<AvantraWar> battleAvantras = [];

    public readonly List<AvantraWar> fallenAvantras = [];

    public readonly List<KarotarWar> battleKarotars = [];

    // The copy GetNextFallenCharacter draws from, kept so that a pick allocates nothing.
    private readonly List<AvantraWar> candidates = [];

    private readonly List<WarCharacterSpawner> spawners = [];

    /// <summary>The stage values on the same object, taken when the component is created.</summary>
    public BattleStageProperty? battleStageProperty;

    /// <summary>The war runs.</summary>
    [Transient] public bool isBattleStarted;

    /// <summary>Seconds until the next engineer may be sent; 0 at creation, so the first comes at once.</summary>
    [Transient] public float reinforceCooldown;

    /// <summary>Copies of the engineer made while the stage opens: more than fight or lie fallen at once (at most 2 in the seeded campaigns).</summary>
    public const int PreparedEngineers = 3;

    protected override void OnCreate()
    {
        battleStageProperty = Get<BattleStageProperty>();
        VelkoPoolManager.Character?.Prepare((int)CharacterType.AvantraEngineerWar_01, PreparedEngineers);
    }

    /// <summary>The base hook, then every active spawner among the object's children raises its first troop; the war runs.</summary>
    public override void OnStageOpened()
    {
        base.OnStageOpened();
        Entity.GetAllInChildren(spawners);
        foreach (var spawner in spawners)
        {
            spawner.SpawnCharacter(true);
        }
        spawners.Clear();
        isBattleStarted = true;
    }

    /// <summary>The base hook; no engineer comes after a game over.</summary>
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
        ReinforceAvantraEngineer();
    }

    /// <summary>An enemy troop lies fallen, waiting to be raised.</summary>
    public void AddCharacter(AvantraWar character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!fallenAvantras.Contains(character))
        {
            fallenAvantras.Add(character);
        }
    }

    /// <summary>An enemy troop was raised: from the fallen list to the fighting one.</summary>
    public void OnRespawnedCharacter(AvantraWar character)
    {
        ArgumentNullException.ThrowIfNull(character);
        fallenAvantras.Remove(character);
        if (!battleAvantras.Contains(character))
        {
            battleAvantras.Add(character);
        }
    }

    /// <summary>An allied troop was raised and fights.</summary>
    public void OnRespawnedCharacter(KarotarWar character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!battleKarotars.Contains(character))
        {
            battleKarotars.Add(character);
        }
    }

    /// <summary>An enemy troop died from a hit.</summary>
    public void OnDeadCharacter(AvantraWar character) => battleAvantras.Remove(character);

    /// <summary>An allied troop died.</summary>
    public void OnDeadCharacter(KarotarWar character) => battleKarotars.Remove(character);

    /// <summary>
    /// A fallen enemy troop drawn at random for an engineer to raise: none while none lies fallen or more than 14
    /// fight; with more than 2 engineers fighting, fallen engineers are passed over.
    /// </summary>
    public Character? GetNextFallenCharacter()
    {
        if (fallenAvantras.Count == 0 || battleAvantras.Count >= GameConst.WarAvantraMaxCount)
        {
            return null;
        }
        candidates.Clear();
        candidates.AddRange(fallenAvantras);
        if (CountEngineers() > MaxBattleEngineers)
        {
            candidates.RemoveAll(static troop => troop is AvantraEngineerWar);
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        var chosen = candidates[World.Dice.Range(0, candidates.Count)];
        candidates.Clear();
        return chosen;
    }

    /// <summary>
    /// The stage direction of the losing army by the fighting troops' supply: the entrance direction while the
    /// enemies outweigh the allies, its negation while the allies outweigh them, 0 while level.
    /// </summary>
    public virtual int GetDisadvantageDirection()
    {
        int enemies = 0;
        foreach (var troop in battleAvantras)
        {
            enemies += troop.SupplyCount;
        }
        int allies = 0;
        foreach (var troop in battleKarotars)
        {
            allies += troop.SupplyCount;
        }
        int entrance = EntranceDirection;
        return enemies > allies ? entrance : allies > enemies ? -entrance : 0;
    }

    /// <summary>
    /// One step of the reinforcement clock: once the cooldown is spent and no engineer fights, an engineer comes
    /// from beyond the far end (x = −2 × the hero's spawn x) facing the entrance, carrying a potion.
    /// </summary>
    public void ReinforceAvantraEngineer()
    {
        reinforceCooldown -= Clock.FixedStep;
        if (reinforceCooldown > 0f || CountEngineers() >= GameConst.WarAvantraEngineerMinCount)
        {
            return;
        }
        battleStageProperty ??= Get<BattleStageProperty>();
        if (battleStageProperty is not { } property || VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        var position = new Vector3(-2f * property.PimoSpawnPositionX, 0f, 0f);
        if (pool.SpawnCharacter((int)CharacterType.AvantraEngineerWar_01, position, property.GetEntranceDirection()) is not { } engineer)
        {
            return;
        }
        engineer.InitializeFsm(null);
        if (engineer.Get<CharacterSteal>() is { } steal)
        {
            steal.stolenItemName = PotionItemName;
            steal.OnStealItem();
        }
        reinforceCooldown = ReinforceInterval;
    }

    private int EntranceDirection => (battleStageProperty ??= Get<BattleStageProperty>())?.GetEntranceDirection() ?? -1;

    private int CountEngineers()
    {
        int count = 0;
        foreach (var troop in battleAvantras)
        {
            if (troop is AvantraEngineerWar)
            {
                count++;
            }
        }
        return count;
    }
}
