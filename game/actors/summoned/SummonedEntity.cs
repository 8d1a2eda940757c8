using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A non-monster actor summoned by another (its <see cref="Owner"/>), made from an object already standing in
/// the stage (its model is the object of the first <see cref="CharacterConverter"/> among its children). It has
/// no skills, buffs, animation or machine; it registers as a summoned entity at set-up. It is not pooled: its
/// death, despawn or the stage clear destroy it, at the end of the step, so a death during a walk of the actor
/// lists neither skips nor repeats an actor.
/// </summary>
public class SummonedEntity : Character
{
    private CharacterConverter? converter;

    private bool isDestroying;

    /// <summary>The actor that summoned it, or none.</summary>
    public Character? Owner { get; private set; }

    /// <summary>Its destruction is under way; it leaves the registry and the stage at the end of the step.</summary>
    public bool IsDestroying => isDestroying;

    public void SetOwner(Character? owner) => Owner = owner;

    protected override void OnCharacterCreated()
    {
        AddPart<CharacterBattleUI>();
        AddPart<CharacterRender>();
        AddPart<CharacterStat>();
    }

    /// <summary>
    /// Adds the parts its creation adds to an entity that was never active (one the pool builds before play), so that
    /// its first activation in play finds them instead of making them; they are woken in the same order either way.
    /// </summary>
    public override void PrepareParts()
    {
        if (!Entity.ActiveInTree)
        {
            OnCharacterCreated();
        }
    }

    private void AddPart<T>() where T : Component, new()
    {
        if (Get<T>() is null)
        {
            Entity.Add<T>();
        }
    }

    /// <summary>The base set-up; the sphere takes the table radius (its centre stays), and the entity registers.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        isDestroying = false;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (Get<SphereZone>() is { } zone && TableData is { } row)
        {
            zone.Radius = row.Radius;
        }
        CharacterManager.Instance?.AddSummonedEntity(this);
    }

    /// <summary>The model is the converted object; without a converter, the base's model.</summary>
    public override void InitializeModelingObject()
    {
        converter = Entity.GetInChildren<CharacterConverter>(true);
        if (converter is null)
        {
            base.InitializeModelingObject();
            return;
        }
        ModelingObject = converter.Entity;
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        DestroyThis();
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        DestroyThis();
    }

    public override void OnStageClear()
    {
        base.OnStageClear();
        DestroyThis();
    }

    /// <summary>Destroys the entity once, at the end of the step; it leaves the registry as its object goes.</summary>
    public virtual void DestroyThis()
    {
        if (isDestroying || IsDestroyed)
        {
            return;
        }
        isDestroying = true;
        Entity.Destroy();
    }

    protected override void OnDestroyed()
    {
        CharacterManager.Current?.Remove(this);
        base.OnDestroyed();
    }
}
