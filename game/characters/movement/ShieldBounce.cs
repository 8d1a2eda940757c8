using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The flying-shield effect, spawned from the effect pool when an actor loses its shield or a shield bounces
/// off: a copy of the shield rides the effect's animation under its node "ShieldDummy" while the actor's own
/// shield is hidden; when the effect is despawned the copy goes and the actor's shield shows again.
/// </summary>
public sealed class ShieldBounce : Component, IPoolNotice
{
    public const string RootNodeName = "ShieldDummy";

    [Transient] public Puppet? animator;
    [Transient] public Entity? bounceShield;
    [Transient] public Entity? equipShield;
    [Transient] public Entity? root;

    protected override void OnCreate()
    {
        animator = Entity.GetInChildren<Puppet>(true);
        root = Entity.FindDeep(RootNodeName);
    }

    /// <summary>Flies a copy of the shield in the actor's model and hides the actor's own until the effect ends; without one, nothing.</summary>
    public void Initialize(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        equipShield = character.GetModelShield();
        if (equipShield is null)
        {
            return;
        }
        Initialize(equipShield);
        equipShield.SetActive(false);
    }

    /// <summary>Flies a copy of <paramref name="shield"/> under the effect's shield node.</summary>
    public void Initialize(Entity shield)
    {
        ArgumentNullException.ThrowIfNull(shield);
        var parent = root ?? Entity;
        bounceShield = World.Instantiate(shield, parent);
        bounceShield.LocalPosition = Vector3.Zero;
        bounceShield.LocalRotation = Quaternion.Identity;
        bounceShield.SetActive(true);
        if (animator is not null)
        {
            // The animation starts again with the copy in place.
            animator.Enabled = false;
            animator.Enabled = true;
        }
    }

    public void OnDespawned()
    {
        bounceShield?.DestroyNow();
        bounceShield = null;
        equipShield?.SetActive(true);
        equipShield = null;
    }

    /// <summary>Returns the effect to the effect pool (it is pooled, so it is never destroyed).</summary>
    public new void Destroy() => VelkoPoolManager.Effect?.Despawn(Entity);
}
