using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An allied war troop, an NPC: it starts the stage lying fallen, asks the hero for its supply of potions, and
/// once the last of them has reached it, rises and runs away from the entrance fighting; killed in battle it
/// falls for good. The hero hands potions over by tapping it (each flies from him to the troop). Its kinds give
/// the supply and the skills.
/// </summary>
public class KarotarWar : Npc
{
    /// <summary>The pickup that flies from the hero to the troop.</summary>
    public const string PotionItemName = "Potion";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    // Made with the component, so that a copy's first walk in play makes none.
    private readonly Action<Character, float> onBlocked;

    public KarotarWar() => onBlocked = OnBlocked;

    /// <summary>The troop's weight in the strength comparison and the potions it needs to rise; 0 unless a kind sets it.</summary>
    public int SupplyCount { get; protected set; }

    /// <summary>The stage's war rule, looked up at set-up, or none.</summary>
    public Troops? troops;

    /// <summary>The spawner that placed it, until it rises.</summary>
    public WarKarotarSpawner? spawner;

    /// <summary>Potions still needed before it rises.</summary>
    public float requirePotionCount;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        troops = Stage.Current?.Get<Troops>();
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }

    /// <summary>Builds the war machine again (or adds it), with no NPC plug-ins; outside the stage's valid area it starts running; then it plays.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        KarotarWarFsm machine;
        if (fsm is KarotarWarFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
            machine = existing;
        }
        else
        {
            fsm?.DestroyNow();
            machine = Entity.Add<KarotarWarFsm>();
            fsm = machine;
        }
        if (Stage.Current?.IsInStage(currPosition.X) == false)
        {
            machine.StartWithReadyState();
        }
        machine.Play(startArgument);
    }

    public override void PrepareMachine() => PrepareMachine<KarotarWarFsm>();

    /// <summary>Keeps the spawner and asks for the supply of potions; the spawner calls it as it places the troop.</summary>
    public void LinkSpawner(WarKarotarSpawner spawner)
    {
        this.spawner = spawner;
        requirePotionCount = SupplyCount;
    }

    /// <summary>
    /// A walk step with no stage clamp: x moves by the velocity over one step, and an enemy in the way not already
    /// overlapped stops the troop at it with <c>Stop</c>. True when the way was free.
    /// </summary>
    public override bool Move(float velocity)
    {
        float previousX = currPosition.X;
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        return !CheckCollisionIgnoreOverlapped(previousX, onBlocked);
    }

    private void OnBlocked(Character enemy, float validPosition)
    {
        currPosition = currPosition with { X = validPosition };
        fsm?.MoveNext(ActionTrigger.Stop, enemy);
    }

    /// <summary>
    /// The hero taps the fallen troop to hand it a potion: the clicks sound; with a saved potion, one is spent and
    /// flies from the hero to the troop, and the talk part counts it on its way; without one, the message says
    /// so and nothing changes.
    /// </summary>
    public override void OnInteract()
    {
        var sound = VelkoPoolManager.Sound;
        sound?.PlaySound("SystemClick", currPosition);
        sound?.PlaySound("MeleeWield_02", currPosition);
        if (SaveData.Current?.variables.potionCount is not { Value: > 0 } potions)
        {
            UIForm<InfoMessage>.Instance?.Open(World.System<Localization>().Get(CharacterStat.NoPotionKey));
            return;
        }
        potions.Value--;
        if (CharacterManager.Current?.Pimo is { } hero && VelkoPoolManager.Item?.SpawnStolenItem(PotionItemName, this) is { } potion)
        {
            potion.Get<StolenItemMovement>()?.Initialize(hero, this);
        }
        talkUIComponent?.GainedPotion();
        RunJournal.Note(RunNoteKind.PotionGained, "given", potions.Value);
    }

    /// <summary>A potion reached the troop: one fewer is needed, and with the last it rises, its spawner freed.</summary>
    public override void OnStealItem()
    {
        requirePotionCount--;
        if (requirePotionCount != 0f)
        {
            return;
        }
        if (spawner is { } linked)
        {
            linked.OnRaiseCharacter();
            spawner = null;
        }
        fsm?.MoveNext(ActionTrigger.Respawn);
    }

    /// <summary>The NPC's death; the stage's troops hear of it, and without them it leaves the registry.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (troops is not null)
        {
            troops.OnDeadCharacter(this);
        }
        else
        {
            CharacterManager.Current?.Remove(this);
        }
    }

    /// <summary>The base; the rebirth effect comes as the troop starts to rise.</summary>
    public override void OnSpawning()
    {
        base.OnSpawning();
        VelkoPoolManager.Effect?.Spawn(Monster.RespawnEffectName, currPosition, SideTurn, true);
    }

    /// <summary>The NPC's, then the stage's troops count it as fighting.</summary>
    public override void OnRespawned()
    {
        base.OnRespawned();
        troops?.OnRespawnedCharacter(this);
    }
}
