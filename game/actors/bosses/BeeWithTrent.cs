using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A bee of the second tree boss's hive. It flies out to a hover point beside its owner (1 to 2 to either side,
/// 1 to 2 high), keeps near it, and attacks only while its owner lets bees attack (fewer than two at it); the
/// first dash reports it to its owner as an attacker and brings it down to the table's flight height. Hit
/// while bees may not attack, it does not react. A bee without an owner neither attacks, follows nor reports.
/// It drops nothing and leaves the registry when it dies.
/// </summary>
public class BeeWithTrent : Bee
{
    [Transient] public Trent_02? owner;
    public Vector2 positionOffset;

    /// <summary>The hover height: the bee's own offset height, until its first dash.</summary>
    public override float FlightHeight => positionOffset.Y;

    /// <summary>The x of the hover point: its owner's x plus the bee's side offset (its own x without an owner).</summary>
    public float OffsetX => (owner?.currPosition.X ?? currPosition.X) + positionOffset.X;

    private bool CanAttack => owner is { CanBeeAttack: true };

    /// <summary>The owner, only when it is the second tree boss.</summary>
    public void SetOwner(Character? owner) => this.owner = owner as Trent_02;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        var dice = World.Dice;
        positionOffset = new Vector2(dice.Range(1f, 2f), dice.Range(1f, 2f));
        if (dice.Range(0, 2) == 0)
        {
            positionOffset.X = -positionOffset.X;
        }
        landingHeight = FlightHeight;
    }

    // The behaviour keeps nothing of its own: one serves every bee.
    private static readonly AggressiveBehaviour Aggressive = new();

    /// <summary>The machine its first set-up adds, added to a copy prepared while the stage opens, so that set-up builds it again.</summary>
    public override void PrepareMachine() => PrepareMachine<BeeWithTrentFsm>();

    /// <summary>Its machine, rebuilt or added, made aggressive, played, and sent on its spawn flight at once.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        if (fsm is BeeWithTrentFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
        }
        else
        {
            fsm?.DestroyNow();
            fsm = Entity.Add<BeeWithTrentFsm>();
        }
        fsm.AttachBehaviour(Aggressive);
        fsm.Play(startArgument);
        fsm.MoveNextImmediate(ActionTrigger.Spawning);
    }

    /// <summary>The spawn flight is over: the bee lands at the ground again.</summary>
    public void OnSpawned() => landingHeight = 0f;

    /// <summary>The monster's hover, only once the spawn flight is over.</summary>
    public override void UpdateFlight()
    {
        if (landingHeight <= 0f)
        {
            base.UpdateFlight();
        }
    }

    /// <summary>While the owner lets bees attack, an enemy in sight; then, too far from the owner, back to it.</summary>
    public override void UpdateFsm()
    {
        if (fsm is null || IsDead || IsObjectiveCompleted() || owner is not { } tree)
        {
            return;
        }
        if (tree.CanBeeAttack && FindEnemy() is { } enemy)
        {
            fsm.MoveNext(ActionTrigger.FindEnemy, enemy);
        }
        if (MathF.Abs(tree.currPosition.X - currPosition.X) > MathF.Abs(positionOffset.X) + 1f)
        {
            fsm.MoveNext(ActionTrigger.FarOwner);
        }
    }

    /// <summary>The dash; the first one reports the bee to its owner and brings it to the table's flight height.</summary>
    public override void Roll(Skill skill)
    {
        base.Roll(skill);
        float tableHeight = TableData?.FlightHeight ?? 0f;
        if (owner is { } tree && positionOffset.Y != tableHeight)
        {
            tree.OnBeeAttacked(this);
            positionOffset.Y = tableHeight;
        }
    }

    /// <summary>The monster's reactions only while bees may attack; the HP goes down either way.</summary>
    public override void OnDamaged(DamageFactor damageFactor)
    {
        if (CanAttack)
        {
            base.OnDamaged(damageFactor);
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Remove(this);
    }

    public override void DropItem(Character attacker)
    {
    }
}
