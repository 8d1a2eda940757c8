using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An enemy war troop, a monster: it starts the stage lying fallen (counted as dead) until an enemy engineer
/// raises it, then runs toward the entrance fighting; killed by a hit it leaves the registry and the troop lists
/// for good. It never counts the allied potion seller as an enemy. Its kinds add skills; the gunner is this class.
/// </summary>
public class AvantraWar : Monster
{
    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>The troop's weight in the strength comparison; 1, set at set-up.</summary>
    public int SupplyCount { get; protected set; }

    /// <summary>The stage's war rule, looked up at set-up, or none.</summary>
    public Troops? troops;

    /// <summary>The spawner that placed it, until it is raised.</summary>
    public WarAvantraSpawner? spawner;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        troops = Stage.Current?.Get<Troops>();
        SupplyCount = 1;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }

    /// <summary>Builds the war machine again (or adds it); outside the stage's valid area it starts running; then it plays.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        var machine = PrepareFsm<AvantraWarFsm>();
        if (!IsInValidArea())
        {
            machine.StartWithReadyState();
        }
        machine.Play(startArgument);
    }

    public override void PrepareMachine() => PrepareMachine<AvantraWarFsm>();

    /// <summary>The war machine of this kind, initialized again, or a new one.</summary>
    protected T PrepareFsm<T>() where T : StateMachine<ActionTrigger>, new()
    {
        if (fsm is T { IsDestroyed: false } existing)
        {
            existing.Initialize();
            return existing;
        }
        fsm?.DestroyNow();
        var added = Entity.Add<T>();
        fsm = added;
        return added;
    }

    /// <summary>Whether the troop stands inside the stage's valid area (a stage-less troop counts as inside).</summary>
    protected bool IsInValidArea() => Stage.Current?.IsInStage(currPosition.X) ?? true;

    /// <summary>On a war stage the potion seller is never an enemy; otherwise the monster's sides.</summary>
    public override bool IsEnemy(Character character)
    {
        if (troops is not null && character?.Get<CharacterTalkUI>() is { MyShopType: ShopType.Potion })
        {
            return false;
        }
        return base.IsEnemy(character!);
    }

    public override LaneSides EnemySides => base.EnemySides;

    public void LinkSpawner(WarAvantraSpawner spawner) => this.spawner = spawner;

    /// <summary>The base; the rebirth effect comes as the troop starts to rise.</summary>
    public override void OnSpawning()
    {
        base.OnSpawning();
        VelkoPoolManager.Effect?.Spawn(RespawnEffectName, currPosition, SideTurn, true);
    }

    /// <summary>The rebirth effect is the rise's (see <see cref="OnSpawning"/>), not the respawn's.</summary>
    public override void PlayRespawnEffect()
    {
    }

    /// <summary>The monster's; then its spawner is freed and forgotten, and the stage's troops count it as fighting.</summary>
    public override void OnRespawned()
    {
        base.OnRespawned();
        if (spawner is { } linked)
        {
            linked.OnRaiseCharacter();
            spawner = null;
        }
        troops?.OnRespawnedCharacter(this);
    }

    /// <summary>An engineer raises the fallen troop.</summary>
    public void Raise() => fsm?.MoveNext(ActionTrigger.Respawn);

    /// <summary>
    /// The monster's death; killed by a hit (not lying down fallen, nor by a met objective) it also leaves the
    /// troop lists and the registry.
    /// </summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (damageFactor is null)
        {
            return;
        }
        troops?.OnDeadCharacter(this);
        CharacterManager.Current?.Remove(this);
    }
}
