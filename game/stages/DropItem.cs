using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Base of every pickup the item pool hands out. <see cref="Initialize"/> stores the level and takes the child
/// "Sprite" as the picture (the pickup's own object when there is none). A pickup is taken when an actor's
/// collider enters its trigger volume, once it may be taken (its motion, when it has one, has started to fall)
/// and its kind accepts the actor (<see cref="PickedUp"/>): it then goes back to the item pool, the shared
/// "GetItem" effect shows and the kind adds its own feedback (<see cref="SpawnResultEffect"/>).
/// </summary>
public abstract class DropItem : Component, ITriggerNotice
{
    public const string GetItemEffectName = "GetItem";

    /// <summary>Seconds the shared pickup effect stays.</summary>
    public const float GetItemEffectLife = 5f;

    public Entity? spriteTransform;
    public int level;

    /// <summary>The motion component on the same object, looked up once when the object is created; none on race items.</summary>
    public ItemMovement? movement;

    protected override void OnCreate()
    {
        movement = Get<ItemMovement>();
        AddRelays();
    }

    /// <summary>
    /// For a copy waiting in the pool: adds now the relays its first activation would add, so that its first
    /// spawn in play makes none.
    /// </summary>
    public void PrepareWhileWaiting() => AddRelays();

    // The trigger volume sits on the picture below the root: the volume's own object hears the notices, so each
    // volume below gets a relay to this pickup, once per pooled copy.
    private void AddRelays()
    {
        foreach (var zone in Entity.GetAllInChildren(zonesFound ??= [], true))
        {
            if (zone.Entity != Entity && zone.Entity.Get<PickupTrigger>() is null)
            {
                zone.Entity.Add<PickupTrigger>().pickup = this;
            }
        }
        zonesFound.Clear();
    }

    // The creation's scratch list: pooled pickups are first spawned in play.
    [ThreadStatic] private static List<Zone>? zonesFound;

    public virtual void Initialize(int level)
    {
        this.level = level;
        spriteTransform = Entity.Child("Sprite") ?? Entity;
    }

    /// <summary>The trigger-entry handler: takes the pickup when it may be taken and the picker is accepted.</summary>
    public virtual void OnZoneEnter(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (movement is { IsFalling: false })
        {
            return;
        }
        var picker = other.Entity.Get<Character>();
        if (!PickedUp(picker))
        {
            return;
        }
        VelkoPoolManager.Item?.Despawn(this);
        SpawnEffect();
    }

    /// <summary>Applies the gain to <paramref name="picker"/> and answers true, or answers false to refuse it (none included).</summary>
    public abstract bool PickedUp(Character? picker);

    /// <summary>The kind's own feedback at the pickup's position; nothing in the base.</summary>
    public virtual void SpawnResultEffect(Vector3 position)
    {
    }

    /// <summary>The shared effect at (root x, picture y, root z) for 5 s, then the kind's own feedback.</summary>
    public void SpawnEffect()
    {
        var root = Entity.Position;
        var position = new Vector3(root.X, (spriteTransform ?? Entity).Position.Y, root.Z);
        VelkoPoolManager.Effect?.Spawn(GetItemEffectName, position, GetItemEffectLife);
        SpawnResultEffect(position);
    }

    /// <summary>Whether the picker is the hero in any of his forms.</summary>
    protected static bool IsHero(Character? picker) => picker is Pimo;
}
