using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The bomb a bomber plants with its bomb-set skill: a pooled object dressed in its planter's body material that
/// explodes after <see cref="explodeDelay"/> seconds, showing "AvantraBomberBoom_01" and hitting every living enemy
/// of the planter less than 0.6 from it (3D), even when the planter has died meanwhile.
/// </summary>
public class SetGrenade : Component
{
    public const string BoomEffectName = "AvantraBomberBoom_01";

    /// <summary>The reach of the blast.</summary>
    public const float BlastRadius = 0.6f;

    private const string BodyNodeName = "Body";

    /// <summary>Seconds from planting to the blast, set in the template.</summary>
    public float explodeDelay = 1.5f;

    [Transient] private Renderer? myRenderer;

    [Transient] private Skill? skill;

    [Transient] private float elapsedTime;

    [Transient] private string referenceActorName = string.Empty;

    [Transient] private readonly List<Character> victims = [];

    protected override void OnCreate() => myRenderer = Entity.GetInChildren<Renderer>(true);

    /// <summary>Planted by <paramref name="plantingSkill"/>: the fuse starts and the look is its planter's.</summary>
    public void Initialize(Skill plantingSkill)
    {
        ArgumentNullException.ThrowIfNull(plantingSkill);
        skill = plantingSkill;
        elapsedTime = 0f;
        myRenderer ??= Entity.GetInChildren<Renderer>(true);
        DressLikeOwner(plantingSkill.Actor);
    }

    private void DressLikeOwner(Character actor)
    {
        if (myRenderer is not { } renderer)
        {
            return;
        }
        if (actor.Entity.Name != referenceActorName)
        {
            referenceActorName = actor.Entity.Name;
            if (actor.Entity.FindDeep(BodyNodeName)?.GetInChildren<Renderer>(true)?.CommonMaterial is { } body)
            {
                var copy = new Material(body);
                copy.Set(ShaderProperty.TintColor, Color.White);
                renderer.OwnMaterial = copy;
            }
        }
        if (renderer.OwnMaterial is { } material)
        {
            material.Set(ShaderProperty.DissolveFactor, 0f);
            material.Set(ShaderProperty.SunLightColor, BackgroundProperty.For(Entity).Live()?.sunLightColor.Value ?? Color.White);
        }
    }

    protected override void OnTick()
    {
        if (skill is null)
        {
            return;
        }
        elapsedTime += Clock.FixedStep;
        if (elapsedTime >= explodeDelay)
        {
            Explode();
        }
    }

    private void Explode()
    {
        var planting = skill!;
        skill = null;
        var position = Entity.Position;
        var rotation = Entity.Rotation;
        VelkoPoolManager.Effect?.Despawn(Entity);
        VelkoPoolManager.Effect?.Spawn(BoomEffectName, position, rotation, true);
        // A copy of the victims: a hit may kill and so change the registry.
        victims.Clear();
        foreach (var enemy in planting.Actor.Enemies)
        {
            if (!enemy.IsDead && Vector3.Distance(enemy.currPosition, position) < BlastRadius)
            {
                victims.Add(enemy);
            }
        }
        foreach (var victim in victims)
        {
            planting.OnHit(victim);
        }
        victims.Clear();
    }
}
